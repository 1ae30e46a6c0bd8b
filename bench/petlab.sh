#!/usr/bin/env bash
# The eight furred cats of the Gallery's petlab-skins page in a 540x960 window under Xvfb, uncapped: frames a
# second with all eight drawn, then with all eight skins repainted every frame, and the cost of one painting.
# Usage: bench/petlab.sh
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build tools/Gallery -c Release -v q -nologo >/dev/null
PETLAB_BENCH=1 xvfb-run -a -s "-screen 0 540x960x24" \
  dotnet tools/Gallery/bin/Release/net10.0/Gallery.dll --page petlab-skins --uncapped --frames 290 2>/dev/null | grep '^petlab-skins:'
