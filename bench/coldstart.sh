#!/usr/bin/env bash
# Cold start, offline: process start to the first interactive Home frame, over several whole-process runs, against
# a baseline timed the same way in the same run (headless: a .NET hello-world; in a window: a one-frame Raylib-cs
# window), runs taken in turn; the medians are compared, since a busy machine makes single runs jump.
# Usage: bench/coldstart.sh [RUNS]   (headless; add WINDOW=1 to run in a window under xvfb-run, R2R=1 to time the
# players' build: published for linux-x64 as players get it, with its own runtime in one precompiled image). In a
# window the last line also compares the start less the road's 0.5 s wait at 100 %, a step the road is built with.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-5}
if [ "${R2R:-}" = 1 ]; then
  pub=$(mktemp -d); trap 'rm -rf "$pub"' EXIT
  dotnet publish src/Game -c Release -r linux-x64 -o "$pub" -v q -nologo >/dev/null
  game=("$pub/PlumHaven") # it carries its own runtime
else
  dotnet build src/Game -c Release -v q -nologo >/dev/null
  game=(dotnet src/Game/bin/Release/net10.0/PlumHaven.dll)
fi
dotnet build bench/StartBaseline -c Release -v q -nologo >/dev/null
base=bench/StartBaseline/bin/Release/net10.0/StartBaseline.dll
mode=(--headless); [ "${WINDOW:-}" = 1 ] && mode=()
# every run is a first start: without page addresses it does not stop at the consent dialog
export PLUMHAVEN_TERMSOFSERVICEURL=
echo "load $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores" >&2 # the figures move with the machine's other work
for i in $(seq "$runs"); do
  dir=$(mktemp -d)
  if [ "${WINDOW:-}" = 1 ]; then
    out=$(xvfb-run -a "${game[@]}" --exit-when-home --frames 3000 --data-dir "$dir" 2>/dev/null)
    ref=$(xvfb-run -a dotnet "$base" window 2>/dev/null)
  else
    out=$("${game[@]}" "${mode[@]}" --exit-when-home --frames 3000 --data-dir "$dir" 2>/dev/null)
    ref=$(dotnet "$base" hello 2>/dev/null)
  fi
  rm -rf "$dir"
  echo "$out" | grep -o 'home-ms [0-9]*' || echo "run $i: home not reached"
  echo "$ref" | grep -o 'home-ms [0-9]*' | sed 's/home-ms/baseline-ms/'
done | tee >(cat >&2) | awk '$1 == "home-ms" {print "h", $2} $1 == "baseline-ms" {print "b", $2}' | sort -k1,1 -k2n |
  awk -v window="${WINDOW:-}" '{v[$1, ++n[$1]] = $2}
  function med(k) { return n[k] % 2 ? v[k, (n[k] + 1) / 2] : (v[k, n[k] / 2] + v[k, n[k] / 2 + 1]) / 2 }
  END {
    if (n["h"]) printf "median %.0f ms over %d runs\n", med("h"), n["h"]
    if (n["b"]) printf "baseline median %.0f ms; ratio %.1fx\n", med("b"), n["h"] ? med("h") / med("b") : 0
    if (n["b"] && n["h"] && window == 1) printf "less the 500 ms wait: %.0f ms, ratio %.2fx\n", med("h") - 500, (med("h") - 500) / med("b")
  }'
