#!/usr/bin/env bash
# Runs the Windows build here, under Wine on a virtual X display, and compares it with the Linux build:
#   1. installs Wine (Debian's wine64) and the virtual display when missing (as root, with apt-get);
#   2. publishes both (the win-x64 and linux-x64 profiles) unless --no-publish;
#   3. checks tintway.exe's icon and file version, and `--version`;
#   4. plays headless autoplay for seeds 1 to 5 on both and compares the runs' figures, the last ball
#      position to the bit included;
#   5. plays a replay recorded on Linux on the Windows build and one recorded on Windows on Linux, both
#      to be verified;
#   6. plays windowed on the virtual display: the menu for a while, then an autoplay of 3000 frames (no
#      exception, and no dynamic method compiled), with a screenshot of each; the player's data must be
#      in the roaming application data folder.
#
#   packaging/wine-check.sh [--no-publish] [--out DIR]
#
# The screenshots, reports and logs stay in DIR (default: a new temporary folder, printed at the end).
# Exit 0 when everything matched, 1 otherwise. Each Wine session has a fresh Wine prefix, removed after.
set -euo pipefail
cd "$(dirname "$0")/.."

publish=1
out=""
while [ $# -gt 0 ]; do
  case "$1" in
    --no-publish) publish=0 ;;
    --out) out=$2; shift ;;
    *) echo "usage: packaging/wine-check.sh [--no-publish] [--out DIR]" >&2; exit 2 ;;
  esac
  shift
done
out=${out:-$(mktemp -d -t tintway-wine-XXXXXX)}
mkdir -p "$out"
out=$(cd "$out" && pwd)

find_wine() {
  for w in wine64 wine /usr/lib/wine/wine64; do
    if command -v "$w" >/dev/null 2>&1; then command -v "$w"; return 0; fi
  done
  return 1
}
need_apt=()
find_wine >/dev/null || need_apt+=(wine64)
command -v xvfb-run >/dev/null 2>&1 || need_apt+=(xvfb xauth)
if [ ${#need_apt[@]} -gt 0 ]; then
  if [ "$(id -u)" != 0 ] || ! command -v apt-get >/dev/null 2>&1; then
    echo "wine-check: missing ${need_apt[*]}: install them (Debian: apt-get install ${need_apt[*]})" >&2
    exit 1
  fi
  echo "Installing: ${need_apt[*]}"
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq >/dev/null
  apt-get install -y -qq --no-install-recommends "${need_apt[@]}" >/dev/null
fi
wine=$(find_wine)
wineserver=$(dirname "$wine")/wineserver
[ -x "$wineserver" ] || wineserver=$(command -v wineserver || echo wineserver)
echo "wine: $("$wine" --version 2>/dev/null)"

windir=app/bin/publish/win-x64
linux=app/bin/publish/linux-x64/tintway
if [ "$publish" = 1 ]; then
  echo "publishing win-x64 and linux-x64..."
  dotnet publish app -p:PublishProfile=win-x64 >"$out/publish-win.log" 2>&1 || { tail -20 "$out/publish-win.log" >&2; exit 1; }
  dotnet publish app -p:PublishProfile=linux-x64 >"$out/publish-linux.log" 2>&1 || { tail -20 "$out/publish-linux.log" >&2; exit 1; }
fi
exe=$(cd "$windir" && pwd)/tintway.exe
[ -f "$exe" ] && [ -x "$linux" ] || { echo "wine-check: no published builds (run without --no-publish)" >&2; exit 1; }

failures=0
fail() { echo "FAIL: $*"; failures=$((failures + 1)); }
pass() { echo "ok:   $*"; }

# A Wine prefix of this check's own, made once (wineboot) and removed at the end.
# Wine's own .NET and browser are not installed into it (the game brings its runtime; Wine's loader still
# needs its mscoree to load the runtime's assemblies, so that one is only left out while the prefix is made).
export WINEPREFIX="$out/prefix" WINEDEBUG=-all
rm -rf "$WINEPREFIX"
cleanup() { "$wineserver" -k >/dev/null 2>&1 || true; rm -rf "$WINEPREFIX"; }
trap cleanup EXIT
WINEDLLOVERRIDES="mscoree,mshtml=" "$wine" wineboot --init >/dev/null 2>&1 || true
"$wineserver" -w || true
winpath() { printf 'Z:%s' "$1" | tr '/' '\\'; }
# The figures of a run that must be equal on both builds (the timings differ).
figures() { python3 -c '
import json, sys
r = json.loads(sys.stdin.read().strip().splitlines()[-1])
keys = ["runs", "scores", "bestScore", "arenasCreated", "blocksBroken", "starsCollected", "exceptions", "lastBallPositionBits",
        "replayVerified", "replayDivergedAt", "replayFrames"]
print(" ".join(k + "=" + json.dumps(r[k], separators=(",", ":")) for k in keys if k in r))'; }
report_value() { python3 -c 'import json, sys; print(json.dumps(json.loads(sys.stdin.read().strip().splitlines()[-1]).get(sys.argv[1])))' "$1"; }
runwin() { timeout 900 "$wine" "$exe" "$@"; }

# The executable's resources and its version line.
if resources=$(python3 packaging/wine/exe-resources.py "$exe"); then pass "tintway.exe carries $(echo "$resources" | tr '\n' ';')"; else fail "tintway.exe resources: $resources"; fi
version=$(runwin --version 2>&1 | tr -d '\r') || true
if [ "$version" = "$("$linux" --version)" ]; then pass "--version: $version"; else fail "--version gave '$version'"; fi

# Headless autoplay, seeds 1 to 5, 20000 frames each.
for seed in 1 2 3 4 5; do
  rm -rf "$out/data-w" "$out/data-l"
  runwin --headless --autoplay --seed "$seed" --frames 20000 --report --data-dir "$(winpath "$out/data-w")" >"$out/headless-win-$seed.json" 2>"$out/headless-win-$seed.err" || true
  "$linux" --headless --autoplay --seed "$seed" --frames 20000 --report --data-dir "$out/data-l" >"$out/headless-linux-$seed.json" 2>"$out/headless-linux-$seed.err" || true
  w=$(figures <"$out/headless-win-$seed.json" 2>/dev/null || echo "no report: $(tail -c 300 "$out/headless-win-$seed.err")")
  l=$(figures <"$out/headless-linux-$seed.json" 2>/dev/null || echo "no report")
  if [ "$w" = "$l" ]; then pass "seed $seed: $w"; else fail "seed $seed: windows $w / linux $l"; fi
done

# Replays across the two builds.
rm -rf "$out/data-w" "$out/data-l"
"$linux" --headless --autoplay --seed 2 --frames 6000 --data-dir "$out/data-l" --record "$out/linux.replay" >/dev/null 2>&1 || true
runwin --headless --autoplay --seed 4 --frames 6000 --data-dir "$(winpath "$out/data-w")" --record "$(winpath "$out/windows.replay")" >/dev/null 2>&1 || true
r=$(runwin --headless --replay "$(winpath "$out/linux.replay")" --report 2>"$out/replay-on-win.err" | tr -d '\r' | tee "$out/replay-on-win.json" | report_value replayVerified || true)
if [ "$r" = "true" ]; then pass "the Linux replay plays back verified on Windows ($(figures <"$out/replay-on-win.json"))"; else fail "the Linux replay on Windows: replayVerified=$r $(tail -c 300 "$out/replay-on-win.err")"; fi
r=$("$linux" --headless --replay "$out/windows.replay" --report 2>"$out/replay-on-linux.err" | tee "$out/replay-on-linux.json" | report_value replayVerified || true)
if [ "$r" = "true" ]; then pass "the Windows replay plays back verified on Linux ($(figures <"$out/replay-on-linux.json"))"; else fail "the Windows replay on Linux: replayVerified=$r $(tail -c 300 "$out/replay-on-linux.err")"; fi

# Windowed, on the virtual display, with the player's data in its default place.
display() { timeout 900 xvfb-run -a -s "-screen 0 1920x1080x24" "$wine" "$exe" "$@"; }
roaming=$(find "$WINEPREFIX/drive_c/users" -maxdepth 3 -type d -name Roaming -path "*/AppData/*" | head -1)
rm -rf "$roaming/Tintway"
display --frames 240 --seed 1 --report --screenshot "$(winpath "$out/wine-menu.png")" >"$out/window-menu.json" 2>"$out/window-menu.err" || true
if [ -s "$out/wine-menu.png" ] && [ "$(report_value exceptions <"$out/window-menu.json" 2>/dev/null)" = 0 ]; then pass "the window shows the menu: $out/wine-menu.png"; else fail "the menu in the window: $(tail -c 300 "$out/window-menu.err")"; fi
display --autoplay --seed 1 --frames 3000 --report --screenshot "$(winpath "$out/wine-run.png")" >"$out/window-run.json" 2>"$out/window-run.err" \
  </dev/null && status=0 || status=$?
exceptions=$(report_value exceptions <"$out/window-run.json" 2>/dev/null || echo none)
runs=$(report_value runs <"$out/window-run.json" 2>/dev/null || echo none)
if [ "$status" = 0 ] && [ "$exceptions" = 0 ] && [ "$runs" != 0 ] && [ -s "$out/wine-run.png" ]; then
  pass "windowed autoplay, 3000 frames: exit 0, exceptions 0, runs $runs: $out/wine-run.png"
else
  fail "windowed autoplay: exit $status, exceptions $exceptions, runs $runs: $(tail -c 300 "$out/window-run.err")"
fi
if [ -f "$roaming/Tintway/settings.db" ] && [ -f "$roaming/Tintway/player.log" ]; then pass "the player's data is in %APPDATA%\\Tintway"; else fail "no settings.db or player.log in %APPDATA%\\Tintway ($roaming)"; fi

# No dynamic method compiled in a windowed session (one that is freed later ends the process under Wine).
rm -f "$out/jit.txt"
DOTNET_JitStdOutFile="$(winpath "$out/jit.txt")" DOTNET_JitDisasmSummary=1 display --autoplay --seed 3 --frames 900 --data-dir "$(winpath "$out/data-w")" >/dev/null 2>&1 || true
dynamic=$(grep -F "(dynamicClass):" "$out/jit.txt" 2>/dev/null | grep -vF ":IL_STUB_" || true)
if [ -s "$out/jit.txt" ] && [ -z "$dynamic" ]; then pass "no dynamic method compiled in a windowed session"; else fail "dynamic methods compiled: ${dynamic:-no JIT list}"; fi

echo "screenshots, reports and logs: $out"
if [ "$failures" -gt 0 ]; then echo "wine-check: $failures failed"; exit 1; fi
echo "wine-check: all matched"
