#!/usr/bin/env bash
# The standalone server's processor share with no client, beside a bare minimal API (Kestrel and nothing of ours,
# bench/Vorlix.Backend.Bench --bare-api) idle the same way. Each starts on an empty data folder, is left SETTLE seconds
# (default 60) to finish starting and let the JIT settle, then its whole process's utime + stime over WINDOW seconds
# (default 30) is read from /proc. The server is this tree's self-contained ReadyToRun publish, as a release carries it;
# executables named on the command line (another build of vorlix-backend, main's say) are measured the same way in
# the same run (SERVER=path/to/vorlix-backend measures that one instead of publishing). THREADS=1 also lists the
# threads that used processor time, and how much went to threads that ended.
#   flock /work/bench.lock taskset -c 0-7 bash bench/server-idle.sh [OTHER/vorlix-backend ...]
set -euo pipefail
cd "$(dirname "$0")/.."
settle=${SETTLE:-60}
window=${WINDOW:-30}
work=$(mktemp -d)
pids=()
stop() { for pid in "${pids[@]}"; do kill -TERM "$pid" 2>/dev/null || true; done; rm -rf "$work"; }
trap stop EXIT

server=${SERVER:-$work/server/vorlix-backend}
if [[ -z ${SERVER:-} ]]; then
  dotnet publish src/Vorlix.Backend -c Release -r linux-x64 --self-contained -o "$work/server" --nologo -v q \
    -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:DebugType=embedded -p:SatelliteResourceLanguages=en >/dev/null
fi
dotnet build -c Release -v q -nologo bench/Vorlix.Backend.Bench >/dev/null
bare=bench/Vorlix.Backend.Bench/bin/Release/net10.0/Vorlix.Backend.Bench

ticks() { awk '{ print $14 + $15 }' "$1"; }
threads() { for task in /proc/"$1"/task/*; do echo "${task##*/} $(ticks "$task/stat") $(tr ' ' '_' <"$task/comm")"; done | sort; }
# idle NAME COMMAND...: the share of one core, in per cent, of COMMAND left alone.
idle() {
  local name=$1 file=$work/run-${#pids[@]} pid hz before after
  shift
  "$@" >"$file.log" 2>&1 &
  pid=$!
  pids+=("$pid")
  hz=$(getconf CLK_TCK)
  sleep "$settle"
  [[ -d /proc/$pid ]] || { echo "$name stopped while settling:" >&2; tail -n 5 "$file.log" >&2; exit 1; }
  before=$(ticks "/proc/$pid/stat")
  threads "$pid" >"$file.before"
  sleep "$window"
  after=$(ticks "/proc/$pid/stat")
  threads "$pid" >"$file.after"
  kill -TERM "$pid"
  wait "$pid" || true
  printf '%-40s | %6.3f %% of one core\n' "$name" "$(awk -v d=$((after - before)) -v hz="$hz" -v w="$window" 'BEGIN { print d * 100 / hz / w }')"
  [[ ${THREADS:-} == 1 ]] || return 0
  join -o 0,1.2,2.2,2.3 "$file.before" "$file.after" \
    | awk -v total=$((after - before)) '{ d = $3 - $2; seen += d; if (d > 0) printf "    %4d ticks  %s\n", d, $4 }
        END { printf "    %4d ticks  (threads that ended, or began, in the window)\n", total - seen }'
}

echo "idle for ${window} s after ${settle} s; load average $(cut -d' ' -f1-3 /proc/loadavg)"
idle "bare minimal API" "$bare" --bare-api http://127.0.0.1:0
idle "vorlix-backend (${SERVER:-this tree})" "$server" --data-dir "$work/data" --url http://127.0.0.1:0
for other in "$@"; do
  idle "vorlix-backend ($other)" "$other" --data-dir "$work/data-$((${#pids[@]}))" --url http://127.0.0.1:0
done
