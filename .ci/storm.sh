#!/usr/bin/env bash
# Run inside a virtual screen: the game on the main menu while its real window is resized 300 times at 20 ms
# and full screen is toggled 200 times at 30 ms from outside, as a player dragging the window edge or
# tapping F11 would. The game must keep running and end with exit 0.
# usage: storm.sh DESKTOP_DLL DATA_DIR OUT_DIR
set -u
dll=$1; data=$2; out=$3
printf 'wait 35\nscreenshot %s/storm-end.png\nquit\n' "$out" > "$data/storm.script"
dotnet "$dll" --data-dir "$data" --offline --script "$data/storm.script" > "$out/storm.log" 2>&1 &
game=$!
win=""
for _ in $(seq 1 200); do
  win=$(xdotool search --name '^PlayRoom$' 2>/dev/null | head -1)
  [ -n "$win" ] && break
  sleep 0.1
done
if [ -z "$win" ]; then echo "storm: the game's window did not appear"; kill "$game"; exit 1; fi
sleep 3
sizes=(640x360 1400x800 1024x768 800x600 1360x768 700x700 1280x800 900x400)
for i in $(seq 0 299); do
  s=${sizes[$((i % ${#sizes[@]}))]}
  xdotool windowsize "$win" "${s%x*}" "${s#*x}" 2>/dev/null
  sleep 0.02
done
xdotool windowfocus "$win" 2>/dev/null
for _ in $(seq 1 200); do
  xdotool key F11 2>/dev/null
  sleep 0.03
done
wait "$game"
rc=$?
echo "storm: the game exited with $rc"
exit "$rc"
