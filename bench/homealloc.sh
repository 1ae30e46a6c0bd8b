#!/usr/bin/env bash
# Managed allocation of the home's frame with its idle cat (the game's --frame-stats: the average and the largest
# frame after a 120-frame warm-up, and the gen0 collections meanwhile), headless and in a window at 540x960 and
# 1080x1920 under Xvfb, uncapped, each run from a copy of one data folder past the day's greeting.
# Usage: bench/homealloc.sh [FRAMES] [RUNS]   (defaults: 3600 frames, a minute of the cat's clips; 2 runs)
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-3600}; runs=${2:-2}
dotnet build src/Game -c Release -v q -nologo >/dev/null
game=src/Game/bin/Release/net10.0/PlumHaven.dll
# without page addresses the first start does not stop at the consent dialog
export PLUMHAVEN_TERMSOFSERVICEURL=
tmp=$(mktemp -d); trap 'rm -rf "$tmp"' EXIT
dotnet "$game" --headless --frames 900 --data-dir "$tmp/d" >/dev/null 2>&1
stats() { grep -o 'frames [0-9]* .*gen0 [0-9]*' | sed 's/engine-ms [0-9.]* render-ms [0-9.]* //'; }
for r in $(seq "$runs"); do
  rm -rf "$tmp/run"; cp -r "$tmp/d" "$tmp/run"
  echo "headless: $(dotnet "$game" --headless --frames "$frames" --frame-stats --data-dir "$tmp/run" 2>&1 | stats)"
  for size in 540x960 1080x1920; do
    rm -rf "$tmp/run"; cp -r "$tmp/d" "$tmp/run"
    echo "$size: $(xvfb-run -a -s "-screen 0 ${size}x24" dotnet "$game" --uncapped --frames "$frames" --frame-stats --data-dir "$tmp/run" 2>&1 | stats)"
  done
done
