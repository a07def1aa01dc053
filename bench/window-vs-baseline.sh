#!/usr/bin/env bash
# Runs the bare baseline program and the window's --bench alternately on this machine and prints the
# ratio of their mean and p95 frame times: the window's heaviest scene against the same frame drawn the
# plain way (raylib's stock calls, one instanced draw per mesh and colour, opaque meshes unblended, what
# cannot show left out, the window's look where it costs nothing extra: light and fog per vertex), then
# against the baseline's older ways: --per-pixel-look (light and fog per pixel on every mesh, every mesh
# blended, nothing left out) and --no-look (meshes with a fixed light and the HUD's texts only). Then the
# ratio of their times from process start to the first frame shown, and of the CPU time a frame both spent
# (the drawing thread and the software renderer's threads: the work, which the machine's load changes far
# less than the wall time).
#   bench/window-vs-baseline.sh [rounds] [WIDTHxHEIGHT]   (3 rounds at 1280x720 by default; under Xvfb
#                                                          when there is no display)
# LP_NUM_THREADS=1 in the environment makes Mesa's software renderer draw on one thread, which the
# machine's load disturbs less.
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}
size=${2:-1280x720}

# Builds the Release window too: the baseline draws with the window's project.
dotnet build -c Release bench/TwinRunner.WindowBaseline -v q -nologo >/dev/null
baseline=(dotnet bench/TwinRunner.WindowBaseline/bin/Release/net10.0/TwinRunner.WindowBaseline.dll --window "$size")
window=(src/Desktop/bin/Release/net10.0/TwinRunner --window "$size" --mute --data-dir "$(mktemp -d)")

run() {
  if [ -n "${DISPLAY:-}${WAYLAND_DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 ${size}x24" "$@"; fi
}
mean() { sed -nE 's/^bench:.* mean ([0-9.]+) ms, p50 [0-9.]+ ms, p95 ([0-9.]+) ms.*/\1 \2/p'; }
first() { sed -nE 's/.*first frame shown ([0-9]+) ms after.*/\1/p'; }
cpu() { sed -nE 's/^bench: CPU time a frame.* both ([0-9.]+) ms.*/\1/p'; }
# A program that failed prints no figure: say which, instead of stopping without a word.
need() { for v in "${@:2}"; do [ -n "$v" ] || { echo "window-vs-baseline: $1 gave no figures (run it alone to see why)" >&2; exit 1; }; done; }

echo "load before: $(uptime | sed 's/.*load average: //')"
rows=""
for r in $(seq "$rounds"); do
  b='' b95='' w='' w95='' p='' p95='' n='' n95=''
  out=$(run "${baseline[@]}" --frames 600) || true
  read -r b b95 < <(printf '%s\n' "$out" | mean) || true
  bc=$(printf '%s\n' "$out" | cpu)
  need "the baseline" "$b" "$b95"
  out=$(run "${window[@]}" --bench --frames 600 2>/dev/null) || true
  read -r w w95 < <(printf '%s\n' "$out" | mean) || true
  wc=$(printf '%s\n' "$out" | cpu)
  need "the window's --bench" "$w" "$w95"
  read -r p p95 < <(run "${baseline[@]}" --frames 600 --per-pixel-look | mean) || true
  need "the per-pixel-look baseline" "$p" "$p95"
  read -r n n95 < <(run "${baseline[@]}" --frames 600 --no-look | mean) || true
  need "the look-less baseline" "$n" "$n95"
  bs=$(run "${baseline[@]}" --frames 1 | first) || true
  ws=$(run "${window[@]}" --frames 1 2>/dev/null | first) || true
  ns=$(run "${baseline[@]}" --frames 1 --no-look | first) || true
  need "a first-frame run" "$bs" "$ws" "$ns"
  echo "round $r: frame mean baseline $b ms, window $w ms, per-pixel-look baseline $p ms, look-less baseline $n ms (p95 $b95 / $w95 / $p95 / $n95); first frame baseline $bs ms, window $ws ms, look-less baseline $ns ms; CPU time a frame baseline ${bc:-?} ms, window ${wc:-?} ms"
  rows+="$b $w $b95 $w95 $bs $ws $n $n95 $ns $p $p95 ${bc:-0} ${wc:-0}"$'\n'
done
echo "load after: $(uptime | sed 's/.*load average: //')"
printf '%s' "$rows" | awk -v size="$size" '{ b += $1; w += $2; b95 += $3; w95 += $4; bs += $5; ws += $6; n += $7; n95 += $8; ns += $9; p += $10; p95 += $11; bc += $12; wc += $13 }
  END { printf "at %s, means of %d rounds: window %.2f ms (p95 %.2f), baseline %.2f ms (p95 %.2f)\n", size, NR, w / NR, w95 / NR, b / NR, b95 / NR
        printf "frame time: window / plain baseline = %.2f (mean), %.2f (p95)\n", w / b, w95 / b95
        printf "frame time: window / per-pixel-look baseline = %.2f (mean), %.2f (p95)\n", w / p, w95 / p95
        printf "frame time: window / look-less baseline = %.2f (mean), %.2f (p95)\n", w / n, w95 / n95
        printf "first frame shown: window / plain baseline = %.2f, window / look-less baseline = %.2f\n", ws / bs, ws / ns
        if (bc > 0 && wc > 0) printf "CPU time a frame (the work): window %.2f ms, plain baseline %.2f ms, window / plain baseline = %.2f\n", wc / NR, bc / NR, wc / bc }'
