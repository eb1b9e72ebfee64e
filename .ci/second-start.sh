#!/usr/bin/env bash
# A second start on a data folder in use: the first game, playing under a virtual screen, is asked to come to the
# front (it logs the request and raises its window) and the second start ends with exit code 3, as before.
# Prints "ok: ..." or "FAIL: ..."; exit 1 on a failure. Usage: .ci/second-start.sh ARTIFACTS (the debug build made).
source "$(dirname "$0")/checks.sh"
data=$(mktemp -d)
printf 'wait 12\nscreenshot %s\nquit\n' "$art/first.png" > "$data/first.script"
timeout 120 xvfb-run -a -s "-screen 0 1400x800x24" dotnet "$game" --data-dir "$data" --offline --script "$data/first.script" \
  > "$art/first.log" 2>&1 &
first=$!
# The first game holds the folder once its first scene is on screen.
for _ in $(seq 1 600); do
  grep -q 'first scene frame drawn' "$data/playroom.log" 2>/dev/null && break
  kill -0 "$first" 2>/dev/null || break
  sleep 0.1
done
dotnet "$game" --data-dir "$data" --offline > "$art/second.log" 2>&1
second=$?
wait "$first"
first_rc=$?
fail=0
if [ "$second" -eq 3 ] && grep -q 'asked to come to the front' "$art/second.log"; then
  echo "ok: the second start asked the running game to come to the front and exited 3"
else
  cat "$art/second.log"; echo "FAIL: the second start (exit $second)"; fail=1
fi
if [ "$first_rc" -eq 0 ] && grep -q 'second start: another start on this data folder asked for the game; its window was raised' "$art/first.log"; then
  echo "ok: the running game logged the request, raised its window and played on"
else
  tail -20 "$art/first.log"; echo "FAIL: the running game (exit $first_rc)"; fail=1
fi
if [ -e "$data/playroom.raise" ]; then echo "FAIL: the request socket was left in the data folder"; fail=1; fi
rm -rf "$data"
exit "$fail"
