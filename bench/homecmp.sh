#!/usr/bin/env bash
# The home frame with its 3D cat against the same home without the 3D layer (the game's own --no-3d: no camera
# skinned or drawn), at 540x960 and 1080x1920 under Xvfb, uncapped: the median whole-frame time of each run
# (--frame-stats), runs taken in turn, and the median of the runs; a busy machine's slow frames move a median little.
# Then the same home's 2D draw list replayed by a bare Raylib-cs loop (the cat a flat picture), whole-process wall
# time over two frame counts, and the frames a second of the Gallery's pet pages.
# Usage: bench/homecmp.sh [RUNS] [FRAMES]
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-3}; frames=${2:-600}
dotnet build src/Game -c Release -v q -nologo >/dev/null
dotnet build bench/FrameReplay -c Release -v q -nologo >/dev/null
dotnet build tools/Gallery -c Release -v q -nologo >/dev/null
game=src/Game/bin/Release/net10.0/PlumHaven.dll
replay=bench/FrameReplay/bin/Release/net10.0/FrameReplay.dll
gallery=tools/Gallery/bin/Release/net10.0/Gallery.dll
# without page addresses the first start does not stop at the consent dialog
export PLUMHAVEN_TERMSOFSERVICEURL=
tmp=$(mktemp -d); trap 'rm -rf "$tmp"' EXIT
# a data folder past the day's greeting, so every run shows the plain home with its idle cat
dotnet "$game" --headless --frames 900 --data-dir "$tmp/d" >/dev/null 2>&1
# ahead of the machine's other work where allowed (root), so a busy machine moves the figures less
pri=(); nice -n -10 true 2>/dev/null && pri=(nice -n -10)
median() { sort -n | awk '{ v[NR] = $1 } END { if (NR) print v[int((NR + 1) / 2)] }'; }
for size in 540x960 1080x1920; do
  "${pri[@]}" xvfb-run -a -s "-screen 0 ${size}x24" bash -c '
    set -euo pipefail
    game=$1; runs=$2; frames=$3; tmp=$4
    for r in $(seq "$runs"); do
      for mode in cat no3d; do
        rm -rf "$tmp/run"; cp -r "$tmp/d" "$tmp/run"
        extra=(); [ "$mode" = no3d ] && extra=(--no-3d)
        ms=$(dotnet "$game" --uncapped --frames "$frames" --frame-stats --data-dir "$tmp/run" "${extra[@]}" 2>/dev/null | grep -o "frame-ms-median [0-9.]*" | cut -d" " -f2)
        echo "$mode $ms"
      done
    done' _ "$game" "$runs" "$frames" "$tmp" > "$tmp/runs"
  cat=$(awk '$1 == "cat" { print $2 }' "$tmp/runs" | median)
  flat=$(awk '$1 == "no3d" { print $2 }' "$tmp/runs" | median)
  echo "home $size: with the cat $cat ms, without the 3D layer $flat ms (median frame, median of $runs runs): $(awk -v a="$cat" -v b="$flat" 'BEGIN { printf "%.2fx", a / b }')"
  xvfb-run -a -s "-screen 0 ${size}x24" bash -c '
    set -euo pipefail
    game=$1; replay=$2; tmp=$3
    rm -rf "$tmp/dump"; cp -r "$tmp/d" "$tmp/dump"
    dotnet "$game" --frames 200 --data-dir "$tmp/dump" --dump-draw-list "$tmp/frame.json" >/dev/null 2>&1
    t() { /usr/bin/time -f "%e" -o "$tmp/t" "$@" >/dev/null 2>&1; cat "$tmp/t"; }
    a=$(t dotnet "$replay" "$tmp/frame.json" 200); b=$(t dotnet "$replay" "$tmp/frame.json" 800)
    awk -v a="$a" -v b="$b" -v size="$4" "BEGIN { printf \"home %s: its 2D draw list replayed, the cat a flat picture: %.1f ms a frame\\n\", size, (b - a) / 600 * 1000 }"
  ' _ "$game" "$replay" "$tmp" "$size"
done
for page in petlab petlab-skins home-cat dressup; do
  xvfb-run -a -s "-screen 0 540x960x24" bash -c '
    t0=$(date +%s.%N); dotnet "$1" --page "$2" --uncapped --frames 100 >/dev/null 2>&1; t1=$(date +%s.%N)
    dotnet "$1" --page "$2" --uncapped --frames 400 >/dev/null 2>&1; t2=$(date +%s.%N)
    echo "$2 $t0 $t1 $t2"' _ "$gallery" "$page" | awk '{ printf "%s: %.1f fps\n", $1, 300 / (($4 - $3) - ($3 - $2)) }'
done
