# Helpers the load scripts share; sourced, never run.

# A loopback port nothing listens on; LOAD_PORTS="FIRST LAST" keeps to a range of one's own.
free_port() {
  local port first=20000 count=40000
  if [ -n "${LOAD_PORTS:-}" ]; then
    read -r first count <<< "$LOAD_PORTS"
    count=$((count - first + 1))
  fi
  while :; do
    port=$((first + RANDOM % count))
    if ! (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; then echo "$port"; return; fi
  done
}

now_ms() { echo $(( $(date +%s%N) / 1000000 )); }
