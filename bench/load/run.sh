#!/usr/bin/env bash
# Load run of the leaderboard service over loopback, bounded in time and in request count.
# For the SQLite and the Redis store, at 10,000 and 1,000,000 seeded records: the service's cold
# start (process start to the first answered request), then wrk (--latency) on each of the four
# requests with devices drawn from the whole board; beside them redis-benchmark's ZADD and
# ZREVRANK on a sorted set of as many members, 50 clients, no pipelining, as the floor. After the
# requests of each store and size, the service's resident memory (VmRSS, and of it RssAnon and
# RssFile from /proc) beside the size of the SQLite file. First, as the floor of the service's own
# cost, a bare ASP.NET Core minimal API (bench/load/BareService) answering the same paths with
# constant bodies; with "instant" among the stores, the service itself over a store that answers
# from memory at once (Fletch.Bench serve-instant), so that the pipeline above the store shows
# beside the floor. Beside each rate the CPU time per request (the service processes' user and
# system time over the run, divided by the requests answered) and, on Redis, Redis's own time per
# request (INFO commandstats over the run, divided by the requests answered).
#
#   bench/load/run.sh            full run (about 10 minutes on 15 cores)
#   bench/load/run.sh --quick    10,000 records, short runs: a smoke run of a minute or two
#   --out FILE                   also write the results table to FILE
#   --stores "bare redis"        only these rows (default: bare sqlite redis; "instant": the service
#                                over a store answering from memory, the pipeline's own cost)
#   --instances N                N service instances on the Redis store, the load spread over
#                                them (one wrk per instance, the connections shared out)
#   --sizes "10000 10000000"     seeded records per run instead of the default sizes
#   --service-args "ARGS"        further options for the service, e.g. "--metrics false"
#   --threads N                  wrk threads at 50 connections (default 4; fewer on a few pinned cores)
#   --rate-limit N               the service's per-address limit per window (default 0: off); one
#                                high enough never to refuse (1000000000) measures what the
#                                counting costs: every request of the run comes from one address
#   LOAD_PORTS="7400 7449"       (environment) take the loopback ports of Redis and the services from this range
#
# Needs wrk (apt-get install -y wrk), redis-server, redis-benchmark, redis-cli and curl.
# The write key and the devices are test values; the score rise check is off for the run (its
# writes send random scores), and so is rate limiting unless --rate-limit is given.
set -euo pipefail
cd "$(dirname "$0")/../.."

quick=0
out=""
stores="bare sqlite redis"
instances=1
only_sizes=""
service_args=""
threads=4
rate_limit=0
while [ $# -gt 0 ]; do
  case "$1" in
    --quick) quick=1 ;;
    --out) out="$2"; shift ;;
    --stores) stores="$2"; shift ;;
    --instances) instances="$2"; shift ;;
    --sizes) only_sizes="$2"; shift ;;
    --service-args) service_args="$2"; shift ;;
    --threads) threads="$2"; shift ;;
    --rate-limit) rate_limit="$2"; shift ;;
    *) echo "usage: $0 [--quick] [--out FILE] [--stores LIST] [--instances N] [--sizes LIST] [--service-args ARGS] [--threads N] [--rate-limit N]" >&2; exit 2 ;;
  esac
  shift
done

if [ "$quick" = 1 ]; then
  sizes=(10000); duration=3; warmup=1; floor_requests=200000
else
  sizes=(10000 1000000); duration=10; warmup=3; floor_requests=1000000
fi
[ -z "$only_sizes" ] || read -r -a sizes <<< "$only_sizes"
ticks_per_s=$(getconf CLK_TCK)
connections=50
# Latency away from saturation: few enough connections that requests seldom queue.
light_threads=2
light_connections=8
max_per_thread=3000000
write_key=bench

for tool in wrk redis-server redis-benchmark redis-cli curl dotnet; do
  command -v "$tool" >/dev/null || { echo "$tool is not installed (wrk: apt-get install -y wrk)" >&2; exit 2; }
done

work=$(mktemp -d "${TMPDIR:-/tmp}/fletch-load.XXXXXX")
results="$work/results.md"
service_pids=()
redis_pid=""
cleanup() {
  for pid in "${service_pids[@]}" $redis_pid; do
    kill "$pid" 2>/dev/null && wait "$pid" 2>/dev/null || true
  done
  rm -rf "$work"
}
trap cleanup EXIT

echo "Building (Release)..."
dotnet build -c Release bench/Fletch.Bench -v q -nologo > "$work/build.log" || { cat "$work/build.log"; exit 1; }
dotnet build -c Release bench/load/BareService -v q -nologo >> "$work/build.log" || { cat "$work/build.log"; exit 1; }
service_dll=src/Fletch.Leaderboard/bin/Release/net10.0/Fletch.Leaderboard.dll
bare_dll=bench/load/BareService/bin/Release/net10.0/BareService.dll
bench_dll=bench/Fletch.Bench/bin/Release/net10.0/Fletch.Bench.dll

. bench/load/common.sh

# wrk's latencies ("812.00us", "1.52ms", "1.01s") in milliseconds.
to_ms() {
  awk -v v="$1" 'BEGIN {
    n = v + 0
    if (v ~ /us$/) n /= 1000; else if (v ~ /ms$/) n += 0; else if (v ~ /s$/) n *= 1000
    printf "%.3f", n }'
}

start_redis() {
  local port attempt
  mkdir -p "$work/redis"
  # Another program on the machine may take the free port before the server binds it: a few tries.
  for attempt in 1 2 3 4 5; do
    port=$(free_port)
    # Every write appended and fsynced before it is answered, as the durability tests run it.
    redis-server --port "$port" --bind 127.0.0.1 --save "" --appendonly yes --appendfsync always \
      --dir "$work/redis" --daemonize no > "$work/redis.log" 2>&1 &
    redis_pid=$!
    for _ in $(seq 200); do
      redis-cli -p "$port" ping >/dev/null 2>&1 && { redis_port=$port; return; }
      kill -0 "$redis_pid" 2>/dev/null || break
      sleep 0.05
    done
    kill "$redis_pid" 2>/dev/null || true
    wait "$redis_pid" 2>/dev/null || true
  done
  echo "redis-server did not start:" >&2; cat "$work/redis.log" >&2; exit 1
}

# Starts COUNT instances of the service on STORE (the bare API for "bare"), sets bases to their
# addresses and cold_ms to the first one's process start to its first answered place query.
start_service() {
  local store=$1 count=${2:-1} port started i pid
  bases=()
  for i in $(seq "$count"); do
    port=$(free_port)
    started=$(now_ms)
    if [ "$store" = bare ]; then
      dotnet "$bare_dll" --urls "http://127.0.0.1:$port" > "$work/service-$i.log" 2>&1 &
    elif [ "$store" = instant ]; then
      # Fletch.Bench is no web project: the service's own GC and thread-pool settings by hand.
      FLETCH_LEADERBOARD_KEY=$write_key Logging__LogLevel__Default=Warning DOTNET_gcServer=1 DOTNET_ThreadPool_UnfairSemaphoreSpinLimit=0 \
        dotnet "$bench_dll" serve-instant --urls "http://127.0.0.1:$port" --rate-limit "$rate_limit" --score-rise 0 $service_args > "$work/service-$i.log" 2>&1 &
    else
      FLETCH_LEADERBOARD_KEY=$write_key Logging__LogLevel__Default=Warning \
        dotnet "$service_dll" --urls "http://127.0.0.1:$port" --store "$store" --rate-limit "$rate_limit" --score-rise 0 $service_args > "$work/service-$i.log" 2>&1 &
    fi
    pid=$!
    service_pids+=("$pid")
    bases+=("http://127.0.0.1:$port")
    until curl -sf -o /dev/null "http://127.0.0.1:$port/leaderboard/tolvrin_get_score_and_position.php?device=dev-0"; do
      if ! kill -0 "$pid" 2>/dev/null || [ $(( $(now_ms) - started )) -gt 120000 ]; then
        echo "The service did not start:" >&2; cat "$work/service-$i.log" >&2; exit 1
      fi
      sleep 0.005
    done
    [ "$i" != 1 ] || cold_ms=$(( $(now_ms) - started ))
  done
  base=${bases[0]}
}

stop_service() {
  local pid
  for pid in "${service_pids[@]}"; do
    kill "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
  done
  service_pids=()
}

# User and system clock ticks the service processes have used so far.
cpu_ticks() {
  local pid total=0
  for pid in "${service_pids[@]}"; do
    total=$(( total + $(awk '{print $14 + $15}' "/proc/$pid/stat") ))
  done
  echo "$total"
}

# Redis's own time in microseconds since the last CONFIG RESETSTAT, from INFO commandstats, as
# the clients' commands cost it. A script's commands count both under the script and on their
# own, so with KIND (record, place, top, write) only what the service sends for it counts: its
# scripts and the plain commands it sends beside them (the rate limit's count is a script); without
# KIND (redis-benchmark) every command does. INFO and CONFIG never count.
redis_usec() {
  local sent
  case "${1:-}" in
    record) sent="eval|evalsha|hmget" ;;
    place) sent="eval|evalsha|hmget|zrank" ;;
    top) sent="eval|evalsha|get" ;;
    write) sent="eval|evalsha|wait" ;;
    *) sent="" ;;
  esac
  redis-cli -p "$redis_port" info commandstats | tr -d '\r' | awk -F'[:,=]' -v sent="$sent" '
    /^cmdstat_/ && $1 !~ /^cmdstat_(info|config)$/ && (sent == "" || $1 ~ ("^cmdstat_(" sent ")$")) { s += $5 }
    END { printf "%d", s }'
}

# "VmRSS 123 MB, RssAnon 100 MB, RssFile 23 MB" of the (first) running service.
memory_of_service() {
  awk '/^(VmRSS|RssAnon|RssFile):/ {sub(":", "", $1); printf "%s%s %d MB", sep, $1, $2 / 1024; sep = ", "}' "/proc/${service_pids[0]}/status"
}

# "hgetall 1.20, zrank 3.40" µs per call of each command the clients sent since the last CONFIG RESETSTAT.
redis_per_call() {
  redis-cli -p "$redis_port" info commandstats | tr -d '\r' | awk -F'[:,=]' '
    /^cmdstat_/ && $1 !~ /^cmdstat_(info|config|role|ping|client|cluster|echo|subscribe|hello)($|[|])/ && $3 > 0 {
      sub(/^cmdstat_/, "", $1); printf "%s%s %.2f", sep, $1, $7; sep = ", " }'
}

mib() { awk -v b="$1" 'BEGIN {printf "%d MB", b / 1048576}'; }

row() { printf '| %s |\n' "$(IFS='|'; echo "$*" | sed 's/|/ | /g')" | tee -a "$results"; }

# One wrk run of KIND over RECORDS seeded devices, with THREADS and CONNECTIONS shared out over
# the running instances (one wrk each, side by side); appends a table row.
measure() {
  local store=$1 records=$2 kind=$3 threads=${4:-$threads} connections=${5:-$connections}
  local label=$kind n=${#bases[@]} i
  [ "$connections" = "$light_connections" ] && label="$kind, $connections conn."
  [ "$n" = 1 ] || label="$label, $n instances"
  local each_threads=$(( threads / n > 0 ? threads / n : 1 )) each_connections=$(( connections / n > 0 ? connections / n : 1 ))
  [ "$each_connections" -ge "$each_threads" ] || each_threads=$each_connections
  local ticks_before wrk_pids=()
  [ "$store" != redis ] || redis-cli -p "$redis_port" config resetstat > /dev/null
  ticks_before=$(cpu_ticks)
  for i in $(seq 0 $(( n - 1 ))); do
    wrk -t"$each_threads" -c"$each_connections" -d"${duration}s" --latency -s bench/load/requests.lua "${bases[$i]}" \
      -- "$kind" "$records" "$max_per_thread" "$write_key" > "$work/wrk-$store-$records-$kind-$connections-$i.txt" 2>&1 &
    wrk_pids+=($!)
  done
  wait "${wrk_pids[@]}"
  local ticks=$(( $(cpu_ticks) - ticks_before )) redis_time=""
  if [ "$store" = redis ]; then
    redis_time=$(redis_usec "$kind")
    command_lines+=("- Redis µs per call, $records records, $label: $(redis_per_call)")
  fi
  local rps=0 p50=0 p99=0 good=0 bad=0 errors="" seconds=0 log
  for i in $(seq 0 $(( n - 1 ))); do
    log="$work/wrk-$store-$records-$kind-$connections-$i.txt"
    rps=$(awk -v a="$rps" '/^Requests\/sec:/ {printf "%d", a + $2}' "$log")
    p50=$(awk -v a="$p50" -v b="$(to_ms "$(awk '$1 == "50%" {print $2}' "$log")")" 'BEGIN {print (b > a) ? b : a}')
    p99=$(awk -v a="$p99" -v b="$(to_ms "$(awk '$1 == "99%" {print $2}' "$log")")" 'BEGIN {print (b > a) ? b : a}')
    good=$(( good + $(awk '/^checked:/ {print $2}' "$log") ))
    bad=$(( bad + $(awk '/^checked:/ {print $4}' "$log") ))
    errors="$errors$(awk '/Socket errors/ {print $0}' "$log" | sed 's/^ *//')"
    seconds=$(awk -v a="$seconds" '/requests in/ {sub(/s,$/, "", $4); print ($4 + 0 > a + 0) ? $4 : a}' "$log")
  done
  local good_per_s cpu_us redis_us="–"
  good_per_s=$(awk -v g="$good" -v s="$seconds" 'BEGIN {printf "%d", g / s}')
  cpu_us=$(awk -v t="$ticks" -v hz="$ticks_per_s" -v g="$good" 'BEGIN {printf "%.1f", (g > 0 ? t / hz * 1e6 / g : 0)}')
  [ -z "$redis_time" ] || redis_us=$(awk -v u="$redis_time" -v g="$good" 'BEGIN {printf "%.2f", (g > 0 ? u / g : 0)}')
  row "$store" "$records" "$label" "$rps" "$good_per_s" "$p50" "$p99" "$cpu_us" "$redis_us" "${bad}${errors:+; $errors}"
}

floor() {
  local records=$1 command=$2
  shift 2
  local csv redis_us
  redis-cli -p "$redis_port" config resetstat > /dev/null
  csv=$(redis-benchmark -h 127.0.0.1 -p "$redis_port" -c 50 -P 1 -n "$floor_requests" -r "$records" --csv "$@" | tail -1)
  # "name","rps","avg_latency_ms","min_latency_ms","p50_latency_ms","p95_latency_ms","p99_latency_ms","max_latency_ms"
  IFS=, read -r _ rps _ _ p50 _ p99 _ <<< "$(echo "$csv" | tr -d '"')"
  redis_us=$(awk -v u="$(redis_usec)" -v n="$floor_requests" 'BEGIN {printf "%.2f", u / n}')
  command_lines+=("- Redis µs per call, $records records, redis-benchmark $command: $(redis_per_call)")
  row "redis-benchmark" "$records" "$command" "${rps%.*}" "${rps%.*}" "$p50" "$p99" "–" "$redis_us" "0"
}

{
  echo "## Leaderboard service load run"
  echo
  echo "- date: $(date -u '+%Y-%m-%d %H:%M UTC')"
  echo "- machine: $(nproc) cores, $(grep -m1 'model name' /proc/cpuinfo | cut -d: -f2 | sed 's/^ *//'), $(free -g | awk '/^Mem:/ {print $2}') GiB, kernel $(uname -r)"
  echo "- $(dotnet --version | sed 's/^/.NET SDK /'), $(wrk -v 2>&1 | head -1 | cut -d' ' -f1-2), $(redis-server --version | cut -d' ' -f1-3)"
  echo "- wrk: $threads threads, $connections connections (and $light_threads threads, $light_connections connections for the light-load rows), ${duration} s per request kind after ${warmup} s of each kind; redis-benchmark: 50 clients, -P 1, $floor_requests requests"
  echo "- Redis: appendonly yes, appendfsync always; SQLite: WAL, synchronous=NORMAL with the store's own WAL sync before each answer"
  echo "- rate limit: $([ "$rate_limit" = 0 ] && echo off || echo "$rate_limit per window, every request counted")"
  echo "- load average at start (other work on the machine shows here): $(cut -d' ' -f1-3 /proc/loadavg)"
  echo
} | tee "$results"
row "store" "records" "request" "req/s" "answered right/s" "p50 ms" "p99 ms" "CPU µs/req" "Redis µs/req" "bad answers; errors"
row "---" "---:" "---" "---:" "---:" "---:" "---:" "---:" "---:" "---"

cold_lines=()
memory_lines=()
command_lines=()
start_redis
for floor_row in bare instant; do
  [[ " $stores " == *" $floor_row "* ]] || continue
  start_service "$floor_row"
  for kind in record place top write; do
    wrk -t"$threads" -c"$connections" -d"${warmup}s" -s bench/load/requests.lua "$base" -- "$kind" 1000 "$max_per_thread" "$write_key" > /dev/null
  done
  for kind in record place top write; do
    measure "$floor_row" 1000 "$kind"
  done
  stop_service
done
for records in "${sizes[@]}"; do
  for store in sqlite redis; do
    [[ " $stores " == *" $store "* ]] || continue
    if [ "$store" = sqlite ]; then
      location="sqlite:$work/sqlite-$records/leaderboard.db"
      dotnet "$bench_dll" seed "$location" "$records"
    else
      location="redis:127.0.0.1:$redis_port"
      redis-cli -p "$redis_port" flushall >/dev/null
      dotnet "$bench_dll" seed "$location" "$records" --floor bench:floor
    fi

    sync
    count=1
    [ "$store" != redis ] || count=$instances
    start_service "$location" "$count"
    cold_lines+=("- cold start, $store, $records records: $cold_ms ms")
    # Steady state: code tiered up, and the board built at start already promoted by the collector.
    for kind in record place top write; do
      for b in "${bases[@]}"; do
        wrk -t"$threads" -c"$connections" -d"${warmup}s" -s bench/load/requests.lua "$b" \
          -- "$kind" "$records" "$max_per_thread" "$write_key" > /dev/null
      done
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
  [ ${#command_lines[@]} = 0 ] || printf '%s\n' "${command_lines[@]}"
  echo "- load average at the end: $(cut -d' ' -f1-3 /proc/loadavg)"
} | tee -a "$results"

if [ -n "$out" ]; then
  cp "$results" "$out"
  echo "Results written to $out"
fi
