#!/usr/bin/env bash
# The real desktop game on a private D-Bus session with a stand-in screen saver (the Platform tests' own, started
# as a program): one Inhibit while the main menu plays, its UnInhibit when the game quits.
# Prints "ok: ..." or "FAIL: ..."; exit 1 on a failure. Usage: .ci/keep-awake.sh ARTIFACTS (after the tests' build).
source "$(dirname "$0")/checks.sh"
tests="$root/tests/PlayRoom.Platform.Tests/bin/Debug/net10.0/PlayRoom.Platform.Tests.dll"
need dbus-daemon dbus-daemon
work=$(mktemp -d)
# Not forked, so the process ended at the close is the daemon this check started.
dbus-daemon --session --nofork --print-address=1 > "$work/bus" 2>"$art/bus.log" &
bus_pid=$!
for _ in $(seq 1 100); do [ -s "$work/bus" ] && break; sleep 0.1; done
address=$(head -1 "$work/bus")
DBUS_SESSION_BUS_ADDRESS="$address" PLAYROOM_TEST_SCREENSAVER_DIR="$work" timeout 180 dotnet exec "$tests" > "$art/stand-in.log" 2>&1 &
stand_in=$!
for _ in $(seq 1 300); do [ -f "$work/ready" ] && break; sleep 0.1; done
printf 'wait 3\nscreenshot %s\nquit\n' "$art/menu.png" > "$work/play.script"
DBUS_SESSION_BUS_ADDRESS="$address" timeout 120 xvfb-run -a -s "-screen 0 1400x800x24" \
  dotnet "$game" --data-dir "$work/data" --offline --script "$work/play.script" > "$art/game.log" 2>&1
rc=$?
sleep 0.5
touch "$work/stop"; wait "$stand_in"
kill "$bus_pid" 2>/dev/null
calls=$(cat "$work/calls" 2>/dev/null)
expected=$'Inhibit PlayRoom A child is playing -> 7\nUnInhibit 7'
held=$(grep -n 'keep-awake: the screen saver and sleep are held off' "$art/game.log" | cut -d: -f1)
shot=$(grep -n 'screenshot saved' "$art/game.log" | head -1 | cut -d: -f1)
if [ "$rc" -eq 0 ] && [ "$calls" = "$expected" ] && [ -n "$held" ] && [ -n "$shot" ] && [ "$held" -lt "$shot" ] \
   && grep -q 'keep-awake: released' "$art/game.log"; then
  echo "ok: the desktop game held one screen-saver inhibit while the menu played and released it at quit"
else
  echo "calls: $calls"; tail -20 "$art/game.log"; echo "FAIL: keep-awake on a private bus (exit $rc)"; rm -rf "$work"; exit 1
fi
rm -rf "$work"
