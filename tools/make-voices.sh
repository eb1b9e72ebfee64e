#!/usr/bin/env bash
# Speaks every line of tools/voices.txt (or the file given) into a recorded clip of the game's sounds.
# Needs flite and sox on the developer's machine only (Debian: apt-get install flite sox): the clips are
# committed, players never need either. tools/measure-voices says how well a recognizer understands them.
# Usage: tools/make-voices.sh [LIST] [NAME...]   (names given: only those clips are made again)
#        FORMAT=wav writes 16-bit WAV instead of Ogg Vorbis.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
list="${1:-$here/voices.txt}"
shift || true
out="$here/../src/PlayRoom.Game/content/sounds"

# The narrator: flite's US English "rms" voice, the clearest of the free voices measured with
# tools/measure-voices, a little slower than its own pace (1.15) so young children can follow; no pitch shift.
voice=rms
stretch=1.15
# A letter's name or sound alone is drawn out further, as a teacher says it.
letter_stretch=2.0
# Silence is trimmed where the normalised clip first and last passes 0.1 % of full scale, so weak endings
# ("Duck!" ends in a faint k) are kept; each clip is checked below that nothing louder was cut.
threshold=0.001
# ogg (default, about a tenth of the size) or wav; the game reads both.
format="${FORMAT:-ogg}"
[[ "$format" == wav || "$format" == ogg ]] || { echo "make-voices: FORMAT must be wav or ogg" >&2; exit 1; }

for tool in flite sox soxi; do
  command -v "$tool" >/dev/null || { echo "make-voices: $tool is not installed" >&2; exit 1; }
done
flite -lv | grep -qw "$voice" || { echo "make-voices: flite has no voice '$voice'" >&2; exit 1; }
[[ -f "$list" ]] || { echo "make-voices: no list at $list" >&2; exit 1; }

tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT

peak() { sox "$1" -n "${@:2}" stat 2>&1 | awk '/^Maximum amplitude/ { print $3 }'; }

made=0
lineno=0
while IFS= read -r line <&3 || [[ -n "$line" ]]; do
  lineno=$((lineno + 1))
  [[ "$line" =~ ^[[:space:]]*(#|$) ]] && continue
  if [[ ! "$line" =~ ^[[:space:]]*([a-z0-9_]+)[[:space:]]*\|[[:space:]]*(.+[^[:space:]])[[:space:]]*$ ]]; then
    echo "make-voices: $list:$lineno: expected 'clip_name | words' (name in a-z, 0-9, _)" >&2
    exit 1
  fi
  name="${BASH_REMATCH[1]}"
  words="${BASH_REMATCH[2]}"
  if [[ $# -gt 0 && ! " $* " =~ " $name " ]]; then continue; fi
  if [[ -f "$out/$name.yaml" ]]; then
    echo "make-voices: $list:$lineno: '$name' is already a synthesized sound ($name.yaml)" >&2
    exit 1
  fi
  # "/phones/" is said exactly as written: a letter's name or sound, given in the voice's own phones.
  if [[ "$words" =~ ^/(.+)/$ ]]; then
    echo "lettersound : ${BASH_REMATCH[1]}" > "$tmp/sounds.lex"
    flite -voice "$voice" --setf duration_stretch="$letter_stretch" -add_lex "$tmp/sounds.lex" -psdur -t "lettersound." \
      -o "$tmp/raw.wav" </dev/null > "$tmp/segments" 2> "$tmp/flite.err" || { echo "make-voices: $list:$lineno: flite failed: $(cat "$tmp/flite.err")" >&2; exit 1; }
    if grep -q "not in lexicon phoneset\|expected" "$tmp/flite.err"; then
      echo "make-voices: $list:$lineno: $(cat "$tmp/flite.err")" >&2
      exit 1
    fi
  else
    printf '%s\n' "$words" > "$tmp/words.txt"
    flite -voice "$voice" --setf duration_stretch="$stretch" -psdur -f "$tmp/words.txt" -o "$tmp/raw.wav" </dev/null > "$tmp/segments"
  fi
  # flite opens every take with a pause of its own that holds only the vocoder's faint start-up tick: it goes,
  # up to 50 ms before the first sound, so a letter alone is not mostly silence.
  lead=$(awk '{ split($1, s, ":"); if (s[1] == "pau") { t = s[2] - 0.05; print (t > 0 ? t : 0) } else print 0; exit }' "$tmp/segments")
  sox "$tmp/raw.wav" "$tmp/spoken.wav" trim "$lead"
  # A letter alone is squeezed a little: its soft consonant (the f of "eff") comes up nearer its vowel,
  # while the quiet room around it stays as quiet.
  if [[ "$words" =~ ^/ ]]; then
    sox "$tmp/spoken.wav" "$tmp/squeezed.wav" compand 0.005,0.12 6:-70,-70,-45,-30,-20,-14,0,-8 0 -90 0.05
    mv "$tmp/squeezed.wav" "$tmp/spoken.wav"
  fi
  # Normalise first (peaks at -1 dB), then trim: trimming a quiet take first cuts its soft endings.
  sox "$tmp/spoken.wav" "$tmp/norm.wav" norm -1
  # The first and last samples above the threshold bound the words; the check reads what would be cut.
  read -r first last all < <(sox "$tmp/norm.wav" -t dat - | awk -v t="$threshold" \
    'NR > 2 && NF >= 2 { v = $2 < 0 ? -$2 : $2; if (v > t) { if (f == "") f = n; l = n + 1 } n++ } END { print (f == "" ? 0 : f), l + 0, n }')
  if [[ "$last" -le "$first" ]]; then echo "make-voices: $list:$lineno: '$name' came out silent" >&2; exit 1; fi
  for cut in "0 ${first}s" "${last}s"; do
    [[ "$cut" == "0 0s" || "$cut" == "${all}s" ]] && continue
    # shellcheck disable=SC2086
    loudest=$(peak "$tmp/norm.wav" trim $cut)
    if awk -v p="$loudest" -v t="$threshold" 'BEGIN { exit !(p > t) }'; then
      echo "make-voices: $list:$lineno: trimming '$name' would cut sound at $loudest of full scale" >&2
      exit 1
    fi
  done
  sox "$tmp/norm.wav" "$tmp/trimmed.wav" trim "${first}s" "=${last}s"
  # Mono 22.05 kHz; a soft edge in and out and a little air around the words; peaks at -2 dB leave room
  # for Ogg Vorbis, whose decoded hiss of an "s" or "sh" can rise above the level it was given.
  if [[ "$format" == ogg ]]; then bits=(); else bits=(-b 16); fi
  sox "$tmp/trimmed.wav" "${bits[@]}" -c 1 -r 22050 "$out/$name.$format" fade t 0.01 -0 0.03 pad 0.05 0.1 norm -2
  # One clip per name: the other form, if an earlier run made it, goes.
  rm -f "$out/$name.$([[ "$format" == ogg ]] && echo wav || echo ogg)"
  echo "$name.$format  $(soxi -D "$out/$name.$format" | cut -c1-4) s  \"$words\""
  made=$((made + 1))
done 3< "$list"
echo "make-voices: $made clips in $out"
