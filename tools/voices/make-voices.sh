#!/usr/bin/env bash
# Speaks the game's few voice lines with espeak-ng (apt-get install -y espeak-ng) into small mono 22 kHz WAV files
# under src/Brenloch.Game/Content/Sounds. The sound kit reads them when present and synthesises a stand-in otherwise.
set -euo pipefail
cd "$(dirname "$0")/../.."
out=src/Brenloch.Game/Content/Sounds
mkdir -p "$out"
# name, voice, words per minute, pitch (0-99), text
say() { espeak-ng -v "$2" -s "$3" -p "$4" -a 160 -w "$out/$1.wav" "$5"; }
say hiThere      en-us 165 55 "Hi there!"
say wasted       en    110 25 "Wasted."
say shockSound   en-us 200 70 "Hey!"
say fearHelp     en-us 215 85 "Help! Help!"
say fearOhNo     en-us 200 80 "Oh no!"
say hitOuch      en    190 60 "Ouch!"
ls -l "$out"
