#!/usr/bin/env bash
# The home frame with its 3D cat against the same home without the 3D layer (a bare Raylib-cs loop replaying the
# home's 2D draw list, the cat's picture a flat texture), at 540x960 and 1080x1920 under Xvfb, uncapped:
# whole-process wall and CPU time of two frame counts, so start-up cancels out (CPU time counts the software
# rasteriser's threads and holds up better than wall time on a busy machine). Then the frames a second of the
# Gallery's pet pages. Usage: bench/homecmp.sh [FRAMES_A] [FRAMES_B]
set -euo pipefail
cd "$(dirname "$0")/.."
a=${1:-200}; b=${2:-800}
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
for size in 540x960 1080x1920; do
  xvfb-run -a -s "-screen 0 ${size}x24" bash -c '
    set -euo pipefail
    game=$1; replay=$2; a=$3; b=$4; tmp=$5
    cp -r "$tmp/d" "$tmp/dump"
    dotnet "$game" --frames "$a" --data-dir "$tmp/dump" --dump-draw-list "$tmp/frame.json" >/dev/null 2>&1
    t() { /usr/bin/time -f "%e %U %S" -o "$tmp/t" "$@" >/dev/null 2>&1; cat "$tmp/t"; }
    for n in "$a" "$b"; do
      rm -rf "$tmp/run"; cp -r "$tmp/d" "$tmp/run"
      echo "game $n $(t dotnet "$game" --uncapped --frames "$n" --data-dir "$tmp/run")"
      echo "replay $n $(t dotnet "$replay" "$tmp/frame.json" "$n")"
    done
  ' _ "$game" "$replay" "$a" "$b" "$tmp" | awk -v a="$a" -v b="$b" -v size="$size" '
    { wall[$1 $2] = $3; cpu[$1 $2] = $4 + $5 }
    END {
      n = b - a
      gw = (wall["game" b] - wall["game" a]) / n * 1000; rw = (wall["replay" b] - wall["replay" a]) / n * 1000
      gc = (cpu["game" b] - cpu["game" a]) / n * 1000; rc = (cpu["replay" b] - cpu["replay" a]) / n * 1000
      printf "home %s: with the cat %.1f ms wall, %.1f ms CPU; without the 3D layer %.1f ms wall, %.1f ms CPU", size, gw, gc, rw, rc
      if (rw > 0 && rc > 0) printf "; ratio wall %.2fx, CPU %.2fx", gw / rw, gc / rc
      printf "\n"
    }'
done
for page in petlab petlab-skins home-cat dressup; do
  xvfb-run -a -s "-screen 0 540x960x24" bash -c '
    t0=$(date +%s.%N); dotnet "$1" --page "$2" --uncapped --frames 100 >/dev/null 2>&1; t1=$(date +%s.%N)
    dotnet "$1" --page "$2" --uncapped --frames 400 >/dev/null 2>&1; t2=$(date +%s.%N)
    echo "$2 $t0 $t1 $t2"' _ "$gallery" "$page" | awk '{ printf "%s: %.1f fps\n", $1, 300 / (($4 - $3) - ($3 - $2)) }'
done
