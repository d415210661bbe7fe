#!/bin/sh
# Authoring only: regenerates the showcase's spoken line (the game loads the committed WAV file).
# Needs espeak-ng and sox. Output: mono 22.05 kHz 16-bit, silence trimmed, peak at -1 dB.
set -e
cd "$(dirname "$0")"
while IFS='|' read -r name text; do
  [ -z "$name" ] && continue
  espeak-ng -v en-us+m3 -s 145 -p 45 -w "/tmp/toolbox_voice_$name.wav" "$text"
  sox "/tmp/toolbox_voice_$name.wav" -r 22050 -c 1 -b 16 "$name.wav" \
    silence 1 0.02 0.5% reverse silence 1 0.02 0.5% reverse norm -1 pad 0.03 0.05
done <<'LINES'
Greeting|Hello! Before take-off, find your life vest under the seat. Inflate it only when you leave the plane.
LINES
