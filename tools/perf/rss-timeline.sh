#!/usr/bin/env bash
# When a start reaches its peak memory: runs the program once under Xvfb (Release build, --timings, --frames 1 unless
# other arguments are given) and samples /proc/PID/status every few milliseconds. Prints one line a sample: ms since
# the process was found, VmRSS, VmHWM (the peak so far), RssAnon, RssFile, RssShmem (MiB) and the thread count,
# then the program's timings line.
# Usage: tools/perf/rss-timeline.sh DATADIR [program arguments...]   (from the repository; build Release first)
#   tools/perf/rss-timeline.sh out/mem                     a first start on a fresh folder, then run it again for a second
#   tools/perf/rss-timeline.sh out/check --drawing-check   the drawing check
set -euo pipefail
cd "$(dirname "$0")/../.."
[ $# -ge 1 ] || { echo "usage: tools/perf/rss-timeline.sh DATADIR [program arguments...]"; exit 1; }
data=$1; shift
dll="$PWD/src/Rankfold.Desktop/bin/Release/net10.0/Rankfold.dll"
[ -f "$dll" ] || { echo "build first: dotnet build -c Release src/Rankfold.Desktop"; exit 1; }
[ $# -gt 0 ] || set -- --frames 1
out=$(mktemp)
xvfb-run -a -s "-screen 0 1080x1920x24" dotnet "$dll" --supersample 2 --timings --data-dir "$data" "$@" >"$out" 2>&1 &
pid=""
for _ in $(seq 1 1000); do
  pid=$(pgrep -n -f "^dotnet $dll" || true)
  [ -n "$pid" ] && break
  sleep 0.005
done
[ -n "$pid" ] || { echo "the program did not start"; cat "$out"; exit 1; }
t0=$(date +%s%N)
echo -e "ms\tRSS\tpeak\tanon\tfile\tshmem\tthreads"
while [ -e "/proc/$pid/status" ]; do
  awk -v t=$(( ($(date +%s%N) - t0) / 1000000 )) '/^(VmRSS|VmHWM|RssAnon|RssFile|RssShmem|Threads):/{a[$1]=$2}
    END{if (a["VmRSS:"] > 0) printf "%d\t%d\t%d\t%d\t%d\t%d\t%d\n", t, a["VmRSS:"]/1024, a["VmHWM:"]/1024, a["RssAnon:"]/1024, a["RssFile:"]/1024, a["RssShmem:"]/1024, a["Threads:"]}' \
    "/proc/$pid/status" 2>/dev/null || true
  sleep 0.002
done
wait || true
grep '^timings' "$out" || cat "$out"
rm -f "$out"
