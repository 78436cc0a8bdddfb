#!/usr/bin/env bash
# A long headless autoplay: samples the game's resident memory every few seconds and prints how far it
# moved after the first minute. Usage: bench/Soak/soak.sh [frames] [seconds between samples]
set -euo pipefail
frames=${1:-2000000}
every=${2:-5}
root=$(cd "$(dirname "$0")/../.." && pwd)
dotnet build -c Release "$root/app" -v q -nologo >/dev/null
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
dotnet "$root/app/bin/Release/net10.0/tintway.dll" --headless --autoplay --seed 1 --frames "$frames" --data-dir "$data" --report >"$data/report.json" &
pid=$!
start=$(date +%s)
samples=()
while kill -0 "$pid" 2>/dev/null; do
  rss=$(awk '/VmRSS/ {print $2}' "/proc/$pid/status" 2>/dev/null || true)
  now=$(( $(date +%s) - start ))
  if [ -n "$rss" ]; then
    echo "t=${now}s rss=${rss} kB"
    if [ "$now" -ge 60 ]; then samples+=("$rss"); fi
  fi
  sleep "$every"
done
wait "$pid"
if [ ${#samples[@]} -gt 0 ]; then
  printf '%s\n' "${samples[@]}" | sort -n | awk -v f="$frames" 'NR==1{min=$1} {max=$1} END {printf "after the first minute: %d samples, RSS %d..%d kB, spread %.1f MB over %d frames\n", NR, min, max, (max-min)/1024, f}'
fi
python3 -c "import json,sys; d=json.load(open('$data/report.json')); print('frames', d['frames'], 'median', d['frameMsMedian'], 'p99', d['frameMsP99'], 'over25', d['framesOver25ms'])"
