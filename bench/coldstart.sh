#!/usr/bin/env bash
# Cold start, offline: process start to the first interactive Home frame, over several whole-process runs, against
# a baseline timed the same way in the same run (headless: a .NET hello-world; in a window: a one-frame Raylib-cs
# window), runs taken in turn. Usage: bench/coldstart.sh [RUNS]   (headless; add WINDOW=1 to run in a window
# under xvfb-run, R2R=1 to time the players' build: published for linux-x64 and precompiled)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-5}
if [ "${R2R:-}" = 1 ]; then
  pub=$(mktemp -d); trap 'rm -rf "$pub"' EXIT
  dotnet publish src/Game -c Release -r linux-x64 --self-contained false -o "$pub" -v q -nologo >/dev/null
  exe=$pub/PlumHaven.dll
else
  dotnet build src/Game -c Release -v q -nologo >/dev/null
  exe=src/Game/bin/Release/net10.0/PlumHaven.dll
fi
dotnet build bench/StartBaseline -c Release -v q -nologo >/dev/null
base=bench/StartBaseline/bin/Release/net10.0/StartBaseline.dll
mode=(--headless); [ "${WINDOW:-}" = 1 ] && mode=()
# every run is a first start: without page addresses it does not stop at the consent dialog
export PLUMHAVEN_TERMSOFSERVICEURL=
for i in $(seq "$runs"); do
  dir=$(mktemp -d)
  if [ "${WINDOW:-}" = 1 ]; then
    out=$(xvfb-run -a dotnet "$exe" --exit-when-home --frames 3000 --data-dir "$dir" 2>/dev/null)
    ref=$(xvfb-run -a dotnet "$base" window 2>/dev/null)
  else
    out=$(dotnet "$exe" "${mode[@]}" --exit-when-home --frames 3000 --data-dir "$dir" 2>/dev/null)
    ref=$(dotnet "$base" hello 2>/dev/null)
  fi
  rm -rf "$dir"
  echo "$out" | grep -o 'home-ms [0-9]*' || echo "run $i: home not reached"
  echo "$ref" | grep -o 'home-ms [0-9]*' | sed 's/home-ms/baseline-ms/'
done | awk '{print} $1 == "home-ms" {s += $2; n++} $1 == "baseline-ms" {b += $2; m++}
  END {
    if (n) printf "mean %.0f ms over %d runs\n", s / n, n
    if (m) printf "baseline mean %.0f ms; ratio %.1fx\n", b / m, (n && b > 0) ? (s / n) / (b / m) : 0
  }'
