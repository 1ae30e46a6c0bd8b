#!/usr/bin/env bash
# Runs the whole test suite in parallel processes (the game's tests share static state, so each process runs its
# tests one collection at a time; the shards split them by namespace). Prints one closing line of totals.
#   tests/run.sh [-c Debug|Release] [--no-build] [--filter EXPRESSION]
set -uo pipefail
cd "$(dirname "$0")/.."

config=Debug build=1 filter=""
while [ $# -gt 0 ]; do
  case "$1" in
    -c|--configuration) config=$2; shift 2 ;;
    --no-build) build=0; shift ;;
    --filter) filter=$2; shift 2 ;;
    *) echo "usage: tests/run.sh [-c Debug|Release] [--no-build] [--filter EXPRESSION]" >&2; exit 2 ;;
  esac
done

if [ "$build" = 1 ]; then
  dotnet build PlumHaven.slnx -c "$config" -nologo -v q || exit 1
fi

# Game.Tests namespaces by shard, balanced by measured duration; the last shard takes every other namespace.
shards=(
  "Game.Tests.Net.|Game.Tests.Events."
  "Game.Tests.GalleryPages."
  "Game.Tests.Home.|Game.Tests.Tools.|Game.Tests.Save."
  "Game.Tests.Teams.|Game.Tests.App.|Game.Tests.Start.|Game.Tests.UI.|Game.Tests.Content.|Game.Tests.Assets."
)
rest=""
for s in "${shards[@]}"; do
  IFS='|' read -ra names <<<"$s"
  for n in "${names[@]}"; do rest+="${rest:+&}FullyQualifiedName!~$n"; done
done

logs=$(mktemp -d)
trap 'rm -rf "$logs"' EXIT
pids=()

run_shard() { # name project filter
  local name=$1 project=$2 f=$3
  [ -n "$filter" ] && f="${f:+($f)&}($filter)"
  dotnet test "$project" -c "$config" --no-build -nologo ${f:+--filter "$f"} >"$logs/$name.log" 2>&1
  echo $? >"$logs/$name.rc"
}

i=0
for s in "${shards[@]}"; do
  IFS='|' read -ra names <<<"$s"
  f=""
  for n in "${names[@]}"; do f+="${f:+|}FullyQualifiedName~$n"; done
  run_shard "game$i" tests/Game.Tests "$f" & pids+=($!)
  i=$((i+1))
done
run_shard "game$i" tests/Game.Tests "$rest" & pids+=($!)
run_shard engine tests/Engine.Tests "" & pids+=($!)
wait "${pids[@]}"

passed=0 failed=0 skipped=0 status=0
for log in "$logs"/*.log; do
  name=$(basename "$log" .log)
  rc=$(cat "$logs/$name.rc")
  line=$(grep -E '^(Passed|Failed)! +- ' "$log" | tail -n 1)
  if [ -n "$line" ]; then
    p=$(sed -E 's/.*Passed: *([0-9]+).*/\1/' <<<"$line")
    f=$(sed -E 's/.*Failed: *([0-9]+).*/\1/' <<<"$line")
    k=$(sed -E 's/.*Skipped: *([0-9]+).*/\1/' <<<"$line")
    passed=$((passed+p)) failed=$((failed+f)) skipped=$((skipped+k))
    echo "$name: $line"
  elif grep -q "No test matches the given testcase filter" "$log"; then
    echo "$name: no test matches"; rc=0
  else
    echo "$name: no result"
  fi
  if [ "$rc" != 0 ]; then
    status=1
    echo "--- $name (exit code $rc):"
    grep -E '^\s+Failed |Error Message|Assert\.|error ' "$log" | head -n 60
    tail -n 20 "$log"
  fi
done
echo "tests ($config): $passed passed, $failed failed, $skipped skipped"
exit $status
