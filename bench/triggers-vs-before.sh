#!/usr/bin/env bash
# Runs the trigger step's stopwatch of an older build and of this checkout alternately, in the same
# minute, and prints each run's figures with the machine's load: the median and best mean step at each
# size, the bytes a step allocates (this checkout's stopwatch only) and the growth exponents.
#   bench/triggers-vs-before.sh OLD_BENCH_DIR [rounds] [sizes...]
# OLD_BENCH_DIR is the Release output of bench/TwinRunner.Bench built from the older code (the folder
# holding TwinRunner.Bench.dll); 3 rounds at 1,000, 10,000, 20,000 and 40,000 colliders by default.
set -euo pipefail
cd "$(dirname "$0")/.."
old=${1:?usage: bench/triggers-vs-before.sh OLD_BENCH_DIR [rounds] [sizes...]}
rounds=${2:-3}
shift $(( $# >= 2 ? 2 : 1 ))
sizes=("$@")
[ ${#sizes[@]} -gt 0 ] || sizes=(1000 10000 20000 40000)
[ -f "$old/TwinRunner.Bench.dll" ] || { echo "triggers-vs-before: no TwinRunner.Bench.dll in $old" >&2; exit 1; }

dotnet build -c Release bench/TwinRunner.Bench -v q -nologo >/dev/null
new=bench/TwinRunner.Bench/bin/Release/net10.0

for r in $(seq "$rounds"); do
  for side in before now; do
    dir=$old; [ $side = now ] && dir=$new
    echo "== round $r, $side (load $(uptime | sed 's/.*load average: //'))"
    dotnet "$dir/TwinRunner.Bench.dll" --trigger-stopwatch "${sizes[@]}"
  done
done
