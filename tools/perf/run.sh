#!/usr/bin/env bash
# Side by side under Xvfb: the game against the program's own drawing check, at the same supersampling.
#   start:  process start to the first drawn frame, a fresh data folder (first start) and the same folder again
#   battle: frame work time while a full board (16 troops of 5 a side) fights, uncapped (--fps 240)
#   RSS:    the most memory each run held
# Usage: tools/perf/run.sh [runs] [supersample] [all|start|battle]   (from the repository; builds Release first)
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-3}
ss=${2:-2}
what=${3:-all}
case "$what" in all|start|battle) ;; *) echo "the third argument is all, start or battle (got '$what')"; exit 1;; esac
out=${PERF_OUT:-out/perf}
mkdir -p "$out"
command -v xvfb-run >/dev/null || { echo "needs xvfb-run (apt-get install xvfb xauth)"; exit 1; }

dotnet build -c Release src/Rankfold.Desktop >"$out/build.log" 2>&1 || { tail -20 "$out/build.log"; exit 1; }
dotnet build -c Release bench/Rankfold.Bench >>"$out/build.log" 2>&1 || { tail -20 "$out/build.log"; exit 1; }
game=(dotnet src/Rankfold.Desktop/bin/Release/net10.0/Rankfold.dll --supersample "$ss" --timings)

run() { # label, args...
  local label=$1; shift
  local line
  line=$(xvfb-run -a -s "-screen 0 1080x1920x24" "${game[@]}" "$@" 2>>"$out/stderr.log" | grep '^timings:' || echo "timings: (no figures; see $out/stderr.log)")
  printf '%-22s %s\n' "$label" "${line#timings: }"
}

echo "supersample ${ss}x, $runs runs each; $(nproc) cores, load $(cut -d' ' -f1-3 /proc/loadavg)"
for i in $(seq 1 "$runs"); do
  [ "$what" = battle ] && break
  fresh="$out/data-fresh-$i"
  rm -rf "$fresh"
  run "game, first start" --frames 1 --data-dir "$fresh"
  run "game, second start" --frames 1 --data-dir "$fresh"
  run "drawing check start" --frames 1 --drawing-check --data-dir "$out/data-check"
done

board="$out/data-board"
for i in $(seq 1 "$runs"); do
  [ "$what" = start ] && break
  # The same board every time (a won battle moves the profile on a stage). The battle starts itself half a
  # second in; the first frames (FrameTimings.Settle) are left out.
  rm -rf "$board"
  dotnet bench/Rankfold.Bench/bin/Release/net10.0/Rankfold.Bench.dll profile "$board" 60 >/dev/null
  run "game battle" --frames 100 --fps 240 --autostart-battle 0.5 --seed 3 --data-dir "$board"
  run "drawing check" --frames 100 --fps 240 --drawing-check --data-dir "$out/data-check"
done
