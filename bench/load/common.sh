# Helpers the load scripts share; sourced, never run.

# A loopback port nothing listens on, from LOAD_PORTS ("FIRST LAST", default 20000 59999) when
# the machine's ports are shared out.
free_port() {
  local port first last
  read -r first last <<< "${LOAD_PORTS:-20000 59999}"
  while :; do
    port=$((first + RANDOM % (last - first + 1)))
    if ! (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; then echo "$port"; return; fi
  done
}

now_ms() { echo $(( $(date +%s%N) / 1000000 )); }
