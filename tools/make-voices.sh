#!/usr/bin/env bash
# Speaks every line of tools/voices.txt (or the file given) into a recorded clip of the game's sounds.
# Needs espeak-ng and sox on the developer's machine only: the clips are committed, players never need either.
# Usage: tools/make-voices.sh [LIST] [NAME...]   (names given: only those clips are made again)
#        VOICE, PITCH, SPEED, GAP change the voice; FORMAT=ogg writes Ogg Vorbis instead of WAV.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
list="${1:-$here/voices.txt}"
shift || true
out="$here/../src/PlayRoom.Game/content/sounds"

# A warm, higher voice at an unhurried pace, with room between words, for children of 3 to 7.
voice="${VOICE:-en-us+f3}"
pitch="${PITCH:-62}"
speed="${SPEED:-130}"
gap="${GAP:-4}"
# wav (default) or ogg: Ogg Vorbis files are about a tenth of the size; the game reads both.
format="${FORMAT:-wav}"
[[ "$format" == wav || "$format" == ogg ]] || { echo "make-voices: FORMAT must be wav or ogg" >&2; exit 1; }

for tool in espeak-ng sox; do
  command -v "$tool" >/dev/null || { echo "make-voices: $tool is not installed" >&2; exit 1; }
done
[[ -f "$list" ]] || { echo "make-voices: no list at $list" >&2; exit 1; }

tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
made=0
lineno=0
while IFS= read -r line || [[ -n "$line" ]]; do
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
  espeak-ng -v "$voice" -p "$pitch" -s "$speed" -g "$gap" -w "$tmp/raw.wav" -- "$words"
  # Mono 22.05 kHz 16-bit; silence trimmed at both ends, a soft edge in and out, peaks at -1 dB.
  sox "$tmp/raw.wav" "$tmp/trimmed.wav" silence 1 0.02 0.5% reverse silence 1 0.02 0.5% reverse
  if [[ "$format" == ogg ]]; then bits=(); else bits=(-b 16); fi
  sox "$tmp/trimmed.wav" "${bits[@]}" -c 1 -r 22050 "$out/$name.$format" fade t 0.01 -0 0.04 pad 0.05 0.1 norm -1
  # One clip per name: the other form, if an earlier run made it, goes.
  rm -f "$out/$name.$([[ "$format" == ogg ]] && echo wav || echo ogg)"
  echo "$name.$format  $(soxi -D "$out/$name.$format" | cut -c1-4) s  \"$words\""
  made=$((made + 1))
done < "$list"
echo "make-voices: $made clips in $out"
