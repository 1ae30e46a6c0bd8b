#!/usr/bin/env bash
# The windowed frame of the board against a bare Raylib-cs loop that replays the same frame's draw list (dumped
# once from the game), in one run under Xvfb: whole-process wall and CPU time of two frame counts, so start-up
# cancels out. Usage: bench/framecmp.sh [LEVEL] [FRAMES_A] [FRAMES_B]
set -euo pipefail
cd "$(dirname "$0")/.."
level=${1:-level_053}; a=${2:-300}; b=${3:-1500}
dotnet build src/Game -c Release -v q -nologo >/dev/null
dotnet build bench/FrameReplay -c Release -v q -nologo >/dev/null
game=src/Game/bin/Release/net10.0/PlumHaven.dll
replay=bench/FrameReplay/bin/Release/net10.0/FrameReplay.dll
tmp=$(mktemp -d); trap 'rm -rf "$tmp"' EXIT
xvfb-run -a -s "-screen 0 1280x1024x24" bash -c '
  set -euo pipefail
  game=$1; replay=$2; level=$3; a=$4; b=$5; tmp=$6
  dotnet "$game" --level "$level" --frames "$a" --data-dir "$tmp/d0" --dump-draw-list "$tmp/frame.json" >/dev/null 2>&1
  t() { /usr/bin/time -f "%e %U %S" -o "$tmp/t" "$@" >/dev/null 2>&1; cat "$tmp/t"; }
  for n in "$a" "$b"; do
    echo "game $n $(t dotnet "$game" --level "$level" --uncapped --frames "$n" --data-dir "$tmp/d$n")"
    echo "replay $n $(t dotnet "$replay" "$tmp/frame.json" "$n")"
  done
' _ "$game" "$replay" "$level" "$a" "$b" "$tmp" | awk -v a="$a" -v b="$b" '
  { wall[$1 $2] = $3; cpu[$1 $2] = $4 + $5 }
  END {
    n = b - a
    gw = (wall["game" b] - wall["game" a]) / n * 1000; rw = (wall["replay" b] - wall["replay" a]) / n * 1000
    gc = (cpu["game" b] - cpu["game" a]) / n * 1000; rc = (cpu["replay" b] - cpu["replay" a]) / n * 1000
    printf "per frame: game %.2f ms wall, %.2f ms CPU; replay %.2f ms wall, %.2f ms CPU\n", gw, gc, rw, rc
    if (rw > 0 && rc > 0) printf "ratio: wall %.2fx, CPU %.2fx\n", gw / rw, gc / rc
  }'
