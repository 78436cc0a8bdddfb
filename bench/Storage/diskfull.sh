#!/usr/bin/env bash
# A full disk during play (needs root, for the small tmpfs): the data folder on a 6 MB tmpfs, filled
# 1.5 s into a headless autoplay and freed 3 s later; then the next start reports what it read.
# Usage: sudo bench/Storage/diskfull.sh [frames]
set -euo pipefail
frames=${1:-200000}
root=$(cd "$(dirname "$0")/../.." && pwd)
dotnet build -c Release "$root/app" -v q -nologo >/dev/null
game="$root/app/bin/Release/net10.0/tintway.dll"
disk=$(mktemp -d)
mount -t tmpfs -o size=6m tmpfs "$disk"
trap 'umount "$disk"; rmdir "$disk"' EXIT
dotnet "$game" --headless --autoplay --seed 1 --frames "$frames" --data-dir "$disk/data" --report >"$disk/../diskfull-run.json" 2>"$disk/../diskfull-run.err" &
pid=$!
sleep 1.5
dd if=/dev/zero of="$disk/filler" bs=64k 2>/dev/null || true
echo "disk filled: $(df -k "$disk" | awk 'NR==2 {print $4}') kB free"
sleep 3
rm -f "$disk/filler"
echo "disk freed: $(df -k "$disk" | awk 'NR==2 {print $4}') kB free"
wait "$pid"
echo "the run: $(python3 -c "import json; d=json.load(open('$disk/../diskfull-run.json')); print('bestScore', d['bestScore'], 'storedBestScore', d['storedBestScore'], 'runs', d['runs'])")"
echo "its errors and warnings on stderr: $(wc -l <"$disk/../diskfull-run.err") lines"
sed 's/^/  /' "$disk/../diskfull-run.err" | head -8
next=$(dotnet "$game" --headless --frames 10 --data-dir "$disk/data" --report)
echo "the next start read: $(python3 -c "import json,sys; d=json.loads(sys.argv[1]); print('storedBestScore', d['storedBestScore'])" "$next")"
rm -f "$disk/../diskfull-run.json" "$disk/../diskfull-run.err"
