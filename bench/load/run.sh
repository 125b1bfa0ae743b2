#!/usr/bin/env bash
# Load run of the leaderboard service over loopback, bounded in time and in request count.
# For the SQLite and the Redis store, at 10,000 and 1,000,000 seeded records: the service's cold
# start (process start to the first answered request), then wrk (--latency) on each of the four
# requests with devices drawn from the whole board; beside them redis-benchmark's ZADD and
# ZREVRANK on a sorted set of as many members, 50 clients, no pipelining, as the floor. After the
# requests of each store and size, the service's resident memory (VmRSS, and of it RssAnon and
# RssFile from /proc) beside the size of the SQLite file.
#
#   bench/load/run.sh            full run (about 10 minutes on 15 cores)
#   bench/load/run.sh --quick    10,000 records, short runs: a smoke run of a minute or two
#   --out FILE                   also write the results table to FILE
#
# Needs wrk (apt-get install -y wrk), redis-server, redis-benchmark, redis-cli and curl.
# The write key and the devices are test values; rate limiting and the score rise check are off
# for the run (its writes send random scores).
set -euo pipefail
cd "$(dirname "$0")/../.."

quick=0
out=""
while [ $# -gt 0 ]; do
  case "$1" in
    --quick) quick=1 ;;
    --out) out="$2"; shift ;;
    *) echo "usage: $0 [--quick] [--out FILE]" >&2; exit 2 ;;
  esac
  shift
done

if [ "$quick" = 1 ]; then
  sizes=(10000); duration=3; warmup=1; floor_requests=200000
else
  sizes=(10000 1000000); duration=10; warmup=3; floor_requests=1000000
fi
threads=4
connections=50
# Latency away from saturation: few enough connections that requests seldom queue.
light_threads=2
light_connections=8
max_per_thread=3000000
write_key=bench

for tool in wrk redis-server redis-benchmark redis-cli curl dotnet; do
  command -v "$tool" >/dev/null || { echo "$tool is not installed (wrk: apt-get install -y wrk)" >&2; exit 2; }
done

work=$(mktemp -d /tmp/fletch-load.XXXXXX)
results="$work/results.md"
service_pid=""
redis_pid=""
cleanup() {
  for pid in $service_pid $redis_pid; do
    kill "$pid" 2>/dev/null && wait "$pid" 2>/dev/null || true
  done
  rm -rf "$work"
}
trap cleanup EXIT

echo "Building (Release)..."
dotnet build -c Release bench/Fletch.Bench -v q -nologo > "$work/build.log" || { cat "$work/build.log"; exit 1; }
service_dll=src/Fletch.Leaderboard/bin/Release/net10.0/Fletch.Leaderboard.dll
bench_dll=bench/Fletch.Bench/bin/Release/net10.0/Fletch.Bench.dll

free_port() {
  local port
  while :; do
    port=$((20000 + RANDOM % 40000))
    if ! (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; then echo "$port"; return; fi
  done
}

now_ms() { echo $(( $(date +%s%N) / 1000000 )); }

# wrk's latencies ("812.00us", "1.52ms", "1.01s") in milliseconds.
to_ms() {
  awk -v v="$1" 'BEGIN {
    n = v + 0
    if (v ~ /us$/) n /= 1000; else if (v ~ /ms$/) n += 0; else if (v ~ /s$/) n *= 1000
    printf "%.3f", n }'
}

start_redis() {
  local port
  port=$(free_port)
  mkdir -p "$work/redis"
  # Every write appended and fsynced before it is answered, as the durability tests run it.
  redis-server --port "$port" --bind 127.0.0.1 --save "" --appendonly yes --appendfsync always \
    --dir "$work/redis" --daemonize no > "$work/redis.log" 2>&1 &
  redis_pid=$!
  for _ in $(seq 200); do
    redis-cli -p "$port" ping >/dev/null 2>&1 && { redis_port=$port; return; }
    sleep 0.05
  done
  echo "redis-server did not start:" >&2; cat "$work/redis.log" >&2; exit 1
}

# Starts the service on STORE and sets cold_ms: process start to the first answered place query.
start_service() {
  local store=$1 port started
  port=$(free_port)
  base="http://127.0.0.1:$port"
  started=$(now_ms)
  FLETCH_LEADERBOARD_KEY=$write_key Logging__LogLevel__Default=Warning \
    dotnet "$service_dll" --urls "$base" --store "$store" --rate-limit 0 --score-rise 0 > "$work/service.log" 2>&1 &
  service_pid=$!
  until curl -sf -o /dev/null "$base/leaderboard/tolvrin_get_score_and_position.php?device=dev-0"; do
    if ! kill -0 "$service_pid" 2>/dev/null || [ $(( $(now_ms) - started )) -gt 120000 ]; then
      echo "The service did not start:" >&2; cat "$work/service.log" >&2; exit 1
    fi
    sleep 0.005
  done
  cold_ms=$(( $(now_ms) - started ))
}

stop_service() {
  kill "$service_pid" 2>/dev/null || true
  wait "$service_pid" 2>/dev/null || true
  service_pid=""
}

# "VmRSS 123 MB, RssAnon 100 MB, RssFile 23 MB" of the running service.
memory_of_service() {
  awk '/^(VmRSS|RssAnon|RssFile):/ {sub(":", "", $1); printf "%s%s %d MB", sep, $1, $2 / 1024; sep = ", "}' "/proc/$service_pid/status"
}

mib() { awk -v b="$1" 'BEGIN {printf "%d MB", b / 1048576}'; }

row() { printf '| %s |\n' "$(IFS='|'; echo "$*" | sed 's/|/ | /g')" | tee -a "$results"; }

# One wrk run of KIND over RECORDS seeded devices, with THREADS and CONNECTIONS; appends a table row.
measure() {
  local store=$1 records=$2 kind=$3 threads=${4:-$threads} connections=${5:-$connections}
  local log="$work/wrk-$1-$2-$3-$connections.txt" label=$kind
  [ "$connections" = "$light_connections" ] && label="$kind, $connections conn."
  wrk -t"$threads" -c"$connections" -d"${duration}s" --latency -s bench/load/requests.lua "$base" \
    -- "$kind" "$records" "$max_per_thread" "$write_key" > "$log" 2>&1
  local rps p50 p99 good bad errors seconds
  rps=$(awk '/^Requests\/sec:/ {printf "%d", $2}' "$log")
  p50=$(to_ms "$(awk '$1 == "50%" {print $2}' "$log")")
  p99=$(to_ms "$(awk '$1 == "99%" {print $2}' "$log")")
  good=$(awk '/^checked:/ {print $2}' "$log")
  bad=$(awk '/^checked:/ {print $4}' "$log")
  errors=$(awk '/Socket errors/ {print $0}' "$log" | sed 's/^ *//')
  seconds=$(awk '/requests in/ {sub(/s,$/, "", $4); print $4}' "$log")
  local good_per_s
  good_per_s=$(awk -v g="$good" -v s="$seconds" 'BEGIN {printf "%d", g / s}')
  row "$store" "$records" "$label" "$rps" "$good_per_s" "$p50" "$p99" "${bad}${errors:+; $errors}"
}

floor() {
  local records=$1 command=$2
  shift 2
  local csv
  csv=$(redis-benchmark -h 127.0.0.1 -p "$redis_port" -c 50 -P 1 -n "$floor_requests" -r "$records" --csv "$@" | tail -1)
  # "name","rps","avg_latency_ms","min_latency_ms","p50_latency_ms","p95_latency_ms","p99_latency_ms","max_latency_ms"
  IFS=, read -r _ rps _ _ p50 _ p99 _ <<< "$(echo "$csv" | tr -d '"')"
  row "redis-benchmark" "$records" "$command" "${rps%.*}" "${rps%.*}" "$p50" "$p99" "0"
}

{
  echo "## Leaderboard service load run"
  echo
  echo "- date: $(date -u '+%Y-%m-%d %H:%M UTC')"
  echo "- machine: $(nproc) cores, $(grep -m1 'model name' /proc/cpuinfo | cut -d: -f2 | sed 's/^ *//'), $(free -g | awk '/^Mem:/ {print $2}') GiB, kernel $(uname -r)"
  echo "- $(dotnet --version | sed 's/^/.NET SDK /'), $(wrk -v 2>&1 | head -1 | cut -d' ' -f1-2), $(redis-server --version | cut -d' ' -f1-3)"
  echo "- wrk: $threads threads, $connections connections (and $light_threads threads, $light_connections connections for the light-load rows), ${duration} s per request kind after ${warmup} s each of place queries and writes; redis-benchmark: 50 clients, -P 1, $floor_requests requests"
  echo "- Redis: appendonly yes, appendfsync always; SQLite: WAL, synchronous=FULL"
  echo "- load average at start (other work on the machine shows here): $(cut -d' ' -f1-3 /proc/loadavg)"
  echo
} | tee "$results"
row "store" "records" "request" "req/s" "answered right/s" "p50 ms" "p99 ms" "bad answers; errors"
row "---" "---:" "---" "---:" "---:" "---:" "---:" "---"

cold_lines=()
memory_lines=()
start_redis
for records in "${sizes[@]}"; do
  for store in sqlite redis; do
    if [ "$store" = sqlite ]; then
      location="sqlite:$work/sqlite-$records/leaderboard.db"
      dotnet "$bench_dll" seed "$location" "$records"
    else
      location="redis:127.0.0.1:$redis_port"
      redis-cli -p "$redis_port" flushall >/dev/null
      dotnet "$bench_dll" seed "$location" "$records" --floor bench:floor
    fi

    sync
    start_service "$location"
    cold_lines+=("- cold start, $store, $records records: $cold_ms ms")
    # Steady state: code tiered up, and the board built at start already promoted by the collector.
    for kind in place write; do
      wrk -t"$threads" -c"$connections" -d"${warmup}s" -s bench/load/requests.lua "$base" \
        -- "$kind" "$records" "$max_per_thread" "$write_key" > /dev/null
    done
    for kind in record place top write; do
      measure "$store" "$records" "$kind"
    done
    for kind in place top; do
      measure "$store" "$records" "$kind" "$light_threads" "$light_connections"
    done
    memory="- memory, $store, $records records, after the requests: $(memory_of_service)"
    if [ "$store" = sqlite ]; then
      file_bytes=$(stat -c %s "$work/sqlite-$records/leaderboard.db")
      wal_bytes=$(stat -c %s "$work/sqlite-$records/leaderboard.db-wal" 2>/dev/null || echo 0)
      memory="$memory; database file $(mib "$file_bytes"), -wal $(mib "$wal_bytes")"
    fi
    memory_lines+=("$memory")
    stop_service

    if [ "$store" = redis ]; then
      floor "$records" zrevrank zrevrank bench:floor "m:__rand_int__"
      floor "$records" zadd zadd bench:floor __rand_int__ "m:__rand_int__"
    fi
    rm -rf "$work/sqlite-$records"
  done
done

{
  echo
  printf '%s\n' "${cold_lines[@]}"
  printf '%s\n' "${memory_lines[@]}"
  echo "- load average at the end: $(cut -d' ' -f1-3 /proc/loadavg)"
} | tee -a "$results"

if [ -n "$out" ]; then
  cp "$results" "$out"
  echo "Results written to $out"
fi
