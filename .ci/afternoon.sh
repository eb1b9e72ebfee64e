#!/usr/bin/env bash
# A child's afternoon in the real window: the game played by FORM/before-restart.script, quit, started again on
# the same data folder and played by FORM/after-restart.script. Each run must end with exit 0 (a coin check or a
# wait the game does not meet ends it with 1, naming the script's line); after each, the store's file must hold
# the coins its last check expected. Prints "ok: ..." or "FAIL: ..." lines, the time and the peak memory of each
# run; exit 1 on a failure.
# Usage: .ci/afternoon.sh ARTIFACTS [FORM (default .ci/afternoon)] [GAME DLL (default the debug build)]
source "$(dirname "$0")/checks.sh"
form=$(cd "${2:-.ci/afternoon}" && pwd)
[ -n "${3:-}" ] && game=$3
data=$(mktemp -d)
fail=0
start=$(date +%s.%N)

for part in before-restart after-restart; do
  # The game's own exit code, apart from xvfb-run's (which fails a run whose screen's temporary folder went early).
  rm -f "$data/rc"
  began=$(date +%s.%N)
  (cd "$art" && timeout 900 xvfb-run -a -s "-screen 0 1400x800x24" sh -c 'dotnet "$@"; echo $? > "$0/rc"' "$data" "$game" \
      --data-dir "$data" --offline --seed 7 --script "$form/$part.script") > "$art/$part.log" 2>&1
  rc=$(cat "$data/rc" 2>/dev/null || echo "none: it did not end")
  echo "$part: $(python3 -c "import sys; print(round(float(sys.argv[2]) - float(sys.argv[1])))" "$began" "$(date +%s.%N)") s"
  checked=$(grep -c ' coins stored' "$art/$part.log")
  if [ "$rc" = 0 ]; then
    echo "ok: the afternoon $part played to its end ($checked coin checks met)"
  else
    grep -E 'script check failed|\.script:[0-9]+:' "$art/$part.log" | tail -3; tail -5 "$art/$part.log"
    echo "FAIL: the afternoon $part (exit $rc)"; fail=1; break
  fi
  # What the file holds once the game has closed it, read from outside the game.
  expected=$(sed -n -E 's/.*\.script:[0-9]+: ([0-9]+) coins stored.*/\1/p' "$art/$part.log" | tail -1)
  stored=$(python3 -c 'import sqlite3, sys; print(sqlite3.connect(sys.argv[1]).execute("SELECT value FROM settings WHERE key = ?", ("CurrentCoinAmount",)).fetchone()[0])' "$data/settings.db" 2>&1)
  if [ -n "$expected" ] && [ "$stored" = "$expected" ]; then
    echo "ok: after the afternoon $part the store's file holds $stored coins, the rewards less the prices"
  else
    echo "FAIL: after the afternoon $part the store's file holds ${stored:-nothing}, the script expected ${expected:-no count}"; fail=1
  fi
  grep -o 'peak memory [0-9]* MB' "$art/$part.log" | sed "s/^/$part: /"
done

for png in "$art"/*.png; do
  [ -e "$png" ] || { echo "FAIL: the afternoon saved no screenshot"; fail=1; break; }
  python3 "$root/.ci/pngcheck.py" "$png" >/dev/null || { echo "FAIL: $(basename "$png") shows no picture"; fail=1; }
done
echo "afternoon: $(python3 -c "import sys; print(round(float(sys.argv[2]) - float(sys.argv[1])))" "$start" "$(date +%s.%N)") s"
rm -rf "$data"
exit "$fail"
