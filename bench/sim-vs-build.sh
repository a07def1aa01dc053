#!/usr/bin/env bash
# Runs the simulator of another build of the game (a checkout built in Release, e.g. an older commit) and this
# tree's in turn, round by round, on the same seeds, and prints for each run its time, the processor time of
# the simulator and its workers, and the machine's load; then checks that every level played the same in both
# (every field of every level's result but the times and the bytes allocated); then times the first level in a
# fresh process of both builds' level runs (bench/TwinRunner.Levels), in turn.
#   bench/sim-vs-build.sh OTHER [rounds] [seeds] [workers]   (OTHER: the other checkout, already built with
#                                                            dotnet build -c Release; 2 rounds, seeds 1-1000,
#                                                            one worker per core by default)
# Needs jq to compare the results.
set -euo pipefail
cd "$(dirname "$0")/.."
other=${1:?usage: bench/sim-vs-build.sh OTHER [rounds] [seeds] [workers]}
rounds=${2:-2}
seeds=${3:-1-1000}
workers=${4:-}
command -v jq >/dev/null || { echo "sim-vs-build: needs jq to compare the results" >&2; exit 1; }

sim=tools/TwinRunner.Sim/bin/Release/net10.0/TwinRunner.Sim.dll
levels=bench/TwinRunner.Levels/bin/Release/net10.0/TwinRunner.Levels.dll
for f in "$other/$sim" "$other/$levels"; do
  [ -f "$f" ] || { echo "sim-vs-build: $f is missing; build the other checkout with dotnet build -c Release" >&2; exit 1; }
done
dotnet build -c Release tools/TwinRunner.Sim -v q -nologo >/dev/null
dotnet build -c Release bench/TwinRunner.Levels -v q -nologo >/dev/null

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
load() { cut -d' ' -f1 /proc/loadavg; }
# One run: its results to $work/NAME.json, its clock and processor seconds to $work/NAME.time.
play() {
  local name=$1 dll=$2
  local before
  before=$(load)
  /usr/bin/time -f "%e %U %S" -o "$work/$name.time" dotnet "$dll" --seeds "$seeds" ${workers:+--workers "$workers"} --json >"$work/$name.json" 2>/dev/null
  read -r wall user sys <"$work/$name.time"
  echo "  $name: $wall s, processor $(awk -v u="$user" -v s="$sys" 'BEGIN { print u + s }') s, load $before to $(load)"
}
outcomes() { jq -S '[.levels[] | del(.RealSeconds, .RealTimeFactor, .AllocatedBytes)]' "$1"; }

echo "$seeds on ${workers:-one worker per core}, $rounds rounds, the other build first in each:"
for r in $(seq "$rounds"); do
  play "other-$r" "$other/$sim"
  play "this-$r" "$sim"
done
for r in $(seq "$rounds"); do
  if ! cmp -s <(outcomes "$work/other-$r.json") <(outcomes "$work/this-$r.json"); then
    echo "round $r: the levels did not play the same; the first that differ:" >&2
    diff <(outcomes "$work/other-$r.json") <(outcomes "$work/this-$r.json") | head -20 >&2
    exit 1
  fi
done
echo "every level played the same in both builds, in every round ($(jq '.levels | length' "$work/this-1.json") levels)"
jq -r '.summary.Times // empty | "this build'"'"'s time split: \(.BeforeWorkersSeconds * 1000 | floor) ms before the workers, a worker ready in \(.WorkerStartSeconds * 1000 | floor) ms, its first level \(.FirstLevelSeconds * 1000 | floor) ms, each level after \(.LaterLevelSeconds * 1000 | floor) ms"' "$work/this-$rounds.json"

echo "first level in a fresh process (TwinRunner.Levels 12 --autopilot --unseen):"
for r in $(seq "$rounds"); do
  for side in other this; do
    dll=$levels
    [ "$side" = other ] && dll="$other/$levels"
    echo "  $side: $(dotnet "$dll" 12 --autopilot --unseen | sed -nE 's/^ *first level, fresh process: *([0-9]+x real time).*/\1/p'), load $(load)"
  done
done
