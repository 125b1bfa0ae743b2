#!/usr/bin/env bash
# The SQLite store's two costs that grow with the board, run side by side as often as asked:
# its cold start (process start to the first answered place query) and its durable write rate
# under wrk (50 connections, random devices of the whole board, every answer checked).
# The board is seeded once and copied for each run, so every run starts from the same file.
#
#   bench/load/sqlite-store.sh [--records N] [--repeats R] [--duration S] [--connections C]
#                              [--threads T] [--warm-up S] [--start-only] [--board DIR] [--dll PATH]
#     --records N     seeded records (default 1000000)
#     --repeats R     runs (default 3)
#     --duration S    seconds of writes per run, after the warm-up (default 10)
#     --connections C wrk's connections (default 50)
#     --threads T     wrk's threads (default 4; fewer where the service has few cores)
#     --warm-up S     seconds of writes before the measured ones (default 3; at 1M records the
#                     record fill still runs then, about 2 to 3 s of one core after the first answer)
#     --start-only    cold starts only, no writes
#     --board DIR     keep the seeded board in DIR and reuse it when it is there
#     --dll PATH      the service to run (default: the Release build of this tree), e.g. an older build to compare
#
# Needs wrk and curl. Rate limiting and the score rise check are off (the writes send random scores).
set -euo pipefail
cd "$(dirname "$0")/../.."

records=1000000
repeats=3
duration=10
warm_up=3
connections=50
threads=4
start_only=0
board=""
service_dll=""
while [ $# -gt 0 ]; do
  case "$1" in
    --records) records="$2"; shift ;;
    --repeats) repeats="$2"; shift ;;
    --duration) duration="$2"; shift ;;
    --connections) connections="$2"; shift ;;
    --threads) threads="$2"; shift ;;
    --warm-up) warm_up="$2"; shift ;;
    --start-only) start_only=1 ;;
    --board) board="$2"; shift ;;
    --dll) service_dll="$2"; shift ;;
    *) echo "usage: $0 [--records N] [--repeats R] [--duration S] [--connections C] [--threads T] [--warm-up S] [--start-only] [--board DIR] [--dll PATH]" >&2; exit 2 ;;
  esac
  shift
done

write_key=bench
work=$(mktemp -d "${TMPDIR:-/tmp}/fletch-sqlite-store.XXXXXX")
service_pid=""
cleanup() {
  if [ -n "$service_pid" ]; then kill "$service_pid" 2>/dev/null && wait "$service_pid" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

echo "Building (Release)..."
dotnet build -c Release bench/Fletch.Bench -v q -nologo > "$work/build.log" || { cat "$work/build.log"; exit 1; }
service_dll=${service_dll:-src/Fletch.Leaderboard/bin/Release/net10.0/Fletch.Leaderboard.dll}
bench_dll=bench/Fletch.Bench/bin/Release/net10.0/Fletch.Bench.dll

board=${board:-$work/board}
if [ ! -f "$board/leaderboard.db" ]; then
  mkdir -p "$board"
  dotnet "$bench_dll" seed "sqlite:$board/leaderboard.db" "$records"
fi

. bench/load/common.sh

echo "- $(date -u '+%Y-%m-%d %H:%M UTC'), $records records, $(nproc) cores, load average $(cut -d' ' -f1-3 /proc/loadavg)"
for run in $(seq "$repeats"); do
  rm -rf "$work/run"
  mkdir -p "$work/run"
  cp "$board/leaderboard.db" "$board/pseudonym-secret" "$work/run/"
  sync

  port=$(free_port)
  base="http://127.0.0.1:$port"
  started=$(now_ms)
  FLETCH_LEADERBOARD_KEY=$write_key Logging__LogLevel__Default=Warning \
    dotnet "$service_dll" --urls "$base" --store "sqlite:$work/run/leaderboard.db" --rate-limit 0 --score-rise 0 > "$work/service.log" 2>&1 &
  service_pid=$!
  until curl -sf -o /dev/null "$base/leaderboard/tolvrin_get_score_and_position.php?device=dev-0"; do
    if ! kill -0 "$service_pid" 2>/dev/null || [ $(( $(now_ms) - started )) -gt 300000 ]; then
      echo "The service did not start:" >&2; cat "$work/service.log" >&2; exit 1
    fi
    sleep 0.005
  done
  cold_ms=$(( $(now_ms) - started ))
  line="run $run: cold start $cold_ms ms"

  if [ "$start_only" = 0 ]; then
    wrk -t"$threads" -c"$connections" -d"${warm_up}s" -s bench/load/requests.lua "$base" -- write "$records" 3000000 "$write_key" > /dev/null
    ticks_before=$(awk '{print $14 + $15}' "/proc/$service_pid/stat")
    wrk -t"$threads" -c"$connections" -d"${duration}s" -s bench/load/requests.lua "$base" -- write "$records" 3000000 "$write_key" > "$work/wrk.txt" 2>&1
    ticks=$(( $(awk '{print $14 + $15}' "/proc/$service_pid/stat") - ticks_before ))
    rps=$(awk '/^Requests\/sec:/ {printf "%d", $2}' "$work/wrk.txt")
    checked=$(awk '/^checked:/ {print $2 " good, " $4 " bad"}' "$work/wrk.txt")
    cpu_us=$(awk -v t="$ticks" -v hz="$(getconf CLK_TCK)" -v r="$rps" -v d="$duration" 'BEGIN {printf "%.0f", (r > 0 ? t / hz * 1e6 / (r * d) : 0)}')
    # The WAL file is reused, never cut, after it starts over: its size is the most it held.
    wal_mib=$(awk -v b="$(stat -c %s "$work/run/leaderboard.db-wal" 2>/dev/null || echo 0)" 'BEGIN {printf "%.1f", b / 1048576}')
    line="$line; writes $rps/s ($checked), service CPU $cpu_us µs per write, WAL $wal_mib MiB"
  fi

  echo "$line; load average $(cut -d' ' -f1 /proc/loadavg)"
  kill "$service_pid" 2>/dev/null || true
  wait "$service_pid" 2>/dev/null || true
  service_pid=""
done
