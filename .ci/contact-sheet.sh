#!/usr/bin/env bash
# One picture of everything the game shows: every smoke screenshot (each scene and popup at 1360 x 768) and the
# main menu and the room at 800 x 600 and 2560 x 1440, joined into ARTIFACTS/contact-sheet/contact-sheet.png.
# Prints "ok: ..." or "FAIL: ..."; exit 1 on a failure. Usage: .ci/contact-sheet.sh ARTIFACTS (after the smoke run).
# docs/contact-sheet.jpg is a copy of it (refresh: convert contact-sheet.png -resize 2400x -quality 78 docs/contact-sheet.jpg).
source "$(dirname "$0")/checks.sh"
need montage imagemagick
fail=0

# shot NAME SIZE [ARGS...]: one screenshot of a fresh game at SIZE (the menu once its privacy notice is accepted).
shot() {
  local name=$1 size=$2; shift 2
  local data; data=$(mktemp -d)
  if [ "$*" = "" ]; then
    printf 'wait 1.8\nclick Canvas/PrivacyPopUp/Card/Accept\nwait 2.5\nscreenshot %s\nquit\n' "$art/$name-$size.png" > "$data/shot.script"
  else
    printf 'wait 3.2\nscreenshot %s\nquit\n' "$art/$name-$size.png" > "$data/shot.script"
  fi
  # The screen is larger than the biggest window, so the window is never clipped.
  timeout 120 xvfb-run -a -s "-screen 0 2600x1500x24" dotnet "$game" --data-dir "$data" --offline --size "$size" "$@" \
    --script "$data/shot.script" > "$art/$name-$size.log" 2>&1
  local rc=$? got
  got=$(identify -format '%wx%h' "$art/$name-$size.png" 2>/dev/null)
  if [ "$rc" -eq 0 ] && [ "$got" = "$size" ] && python3 "$root/.ci/pngcheck.py" "$art/$name-$size.png" >/dev/null; then
    echo "ok: the $name at $size"
  else
    tail -5 "$art/$name-$size.log"; echo "FAIL: the $name at $size (exit $rc, picture ${got:-missing})"; fail=1
  fi
  rm -rf "$data"
}

for size in 800x600 2560x1440; do
  shot menu "$size"
  shot room "$size" --scene RoomDecoration
done

# Each smoke script's screenshots in its own order, then the sizes.
shots=()
for dir in "$1"/*/; do
  [ "$(basename "$dir")" = contact-sheet ] && continue
  while IFS= read -r png; do shots+=("$png"); done < <(find "$dir" -maxdepth 1 -name '*.png' | sort)
done
shots+=("$art"/menu-*.png "$art"/room-*.png)
if montage -label '%t' -pointsize 14 -geometry 320x180+6+6 -tile 10x -background '#f4efe6' "${shots[@]}" \
    "$art/contact-sheet.png" 2> "$art/montage.log"; then
  echo "ok: a contact sheet of ${#shots[@]} screenshots ($(identify -format '%wx%h' "$art/contact-sheet.png"))"
else
  cat "$art/montage.log"; echo "FAIL: the contact sheet could not be joined"; fail=1
fi
exit "$fail"
