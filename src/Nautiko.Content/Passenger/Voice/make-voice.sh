#!/bin/sh
# Authoring only: regenerates the passenger's voice lines (the game loads the committed WAV files).
# Needs espeak-ng and sox. Output: mono 22.05 kHz 16-bit, silence trimmed, peak at -1 dB.
set -e
cd "$(dirname "$0")"
while IFS='|' read -r name text; do
  [ -z "$name" ] && continue
  espeak-ng -v en-us+m3 -s 150 -p 42 -w "/tmp/voice_$name.wav" "$text"
  sox "/tmp/voice_$name.wav" -r 22050 -c 1 -b 16 "$name.wav" \
    silence 1 0.02 0.5% reverse silence 1 0.02 0.5% reverse norm -1 pad 0.03 0.05
done <<'LINES'
WrongObject_1|Hey, not that one!
WrongObject_2|No, that's not it.
WrongObject_3|Wrong one. Try again!
TooEarly_1|Not yet! One step at a time.
TooEarly_2|Wait, we're not there yet.
TooEarly_3|Too early for that!
InflateInside_1|Don't inflate it inside the plane!
InflateInside_2|Only inflate it as you leave the plane.
InflateInside_3|Careful! Not inside the cabin.
Tickle_1|Hey, that tickles!
Tickle_2|Ha! I'm not the life vest.
Tickle_3|Stop it, that tickles!
Final_1|Wow, that was fast!
Final_2|Great job! I'm ready.
Final_3|Under twenty-five seconds. Well done!
LINES
