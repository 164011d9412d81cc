#!/usr/bin/env bash
# Rebuilds the lossy audio fixtures from a tone made here. The tests make the same tone in code
# (TestAudio.FixtureTone) and compare the decoded files with it. Needs python3, oggenc and lame
# (Debian packages python3, vorbis-tools, lame).
set -euo pipefail
cd "$(dirname "$0")"
python3 - <<'PY'
import math, struct, wave
rate, frames = 44100, 22050
with wave.open("tone.wav", "wb") as w:
    w.setnchannels(2); w.setsampwidth(2); w.setframerate(rate)
    data = bytearray()
    for i in range(frames):
        t = i / rate
        for v in (0.5 * math.sin(2 * math.pi * 440 * t), 0.4 * math.sin(2 * math.pi * 660 * t)):
            data += struct.pack("<h", max(-32768, min(32767, round(v * 32767))))
    w.writeframes(bytes(data))
PY
oggenc --quiet -q 6 --serial 1 -o tone.ogg tone.wav
lame --quiet --noreplaygain -b 128 tone.wav tone.mp3
rm tone.wav
