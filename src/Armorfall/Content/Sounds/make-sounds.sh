#!/bin/bash
# Makes the game's sounds from nothing but sox synthesis and espeak-ng voices.
# Needs: apt-get install -y sox espeak-ng. Run from this folder; the WAVs are committed, so this is only
# needed to change them. Every file is 22050 Hz, mono, 16-bit.
set -euo pipefail
cd "$(dirname "$0")"
out="-r 22050 -c 1 -b 16"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

# A diesel idle that loops: two saw harmonics on brown noise, shaken at the firing rate.
sox -n $out engine.wav synth 2 sawtooth 46 synth 2 sawtooth mix 92 synth 2 brownnoise mix \
  lowpass 380 tremolo 23 45 gain -n -4

# Cannon: a sharp crack on a low thump, ringing out.
sox -n $out cannon_shot.wav synth 1.6 brownnoise synth 1.6 sine mix 55 \
  overdrive 25 gain -8 lowpass 2400 fade l 0.002 1.6 1.55 gain -4 reverb 35 gain -n -1

# Explosion: longer, darker, with a rolling tail.
sox -n $out explosion.wav synth 2.6 brownnoise synth 2.6 pinknoise mix \
  overdrive 30 gain -8 lowpass 900 fade l 0.01 2.6 2.5 gain -4 reverb 70 gain -n -1

# Machine-gun burst: five short cracks.
sox -n $out "$tmp/mg1.wav" synth 0.09 whitenoise lowpass 3000 fade l 0 0.09 0.085 pad 0 0.02
sox "$tmp/mg1.wav" "$tmp/mg1.wav" "$tmp/mg1.wav" "$tmp/mg1.wav" "$tmp/mg1.wav" $out machine_gun.wav gain -n -2

# Interface click and key tick.
sox -n $out button_click.wav synth 0.06 square 1500 synth 0.06 sine mix 900 fade l 0 0.06 0.055 gain -n -6
sox -n $out key.wav synth 0.04 square 2400 fade l 0 0.04 0.035 gain -n -10

# Jingles: a rising arpeggio to win, a falling one to lose.
for n in C5 E5 G5 C6; do sox -n $out "$tmp/up_$n.wav" synth 0.16 pluck "$n" synth 0.16 square mix "$n" gain -8; done
sox "$tmp/up_C5.wav" "$tmp/up_E5.wav" "$tmp/up_G5.wav" "$tmp/up_C6.wav" $out level_complete.wav reverb 30 gain -n -3
for n in G4 E4 C4 G3; do sox -n $out "$tmp/down_$n.wav" synth 0.22 pluck "$n" synth 0.22 square mix "$n" gain -8; done
sox "$tmp/down_G4.wav" "$tmp/down_E4.wav" "$tmp/down_C4.wav" "$tmp/down_G3.wav" $out level_fail.wav reverb 30 gain -n -3

# Hit taken, respawn, coins, a crowd-ish cheer.
sox -n $out hurt.wav synth 0.35 brownnoise synth 0.35 sine mix 90 lowpass 700 fade l 0.005 0.35 0.3 gain -n -3
sox -n $out respawn.wav synth 0.7 sine 300-1200 synth 0.7 sine mix 600-2400 fade l 0.02 0.7 0.3 reverb 40 gain -n -4
sox -n $out "$tmp/c1.wav" synth 0.12 sine 1900 synth 0.12 sine mix 2850 fade l 0 0.12 0.1
sox -n $out "$tmp/c2.wav" synth 0.3 sine 2500 synth 0.3 sine mix 3750 fade l 0 0.3 0.28
sox "$tmp/c1.wav" "$tmp/c2.wav" $out coins.wav gain -n -5
sox -n $out cheer.wav synth 2 pinknoise bandpass 1400 900 tremolo 7 30 fade q 0.5 2 1 reverb 50 gain -n -6

# Radio chatter: spoken lines, band-limited like a field radio, with a squelch on each end.
sox -n $out "$tmp/squelch.wav" synth 0.12 whitenoise bandpass 2000 800 gain -18
radio() {
  espeak-ng -v en-us -s 165 -p 35 -w "$tmp/voice.wav" "$2"
  sox "$tmp/voice.wav" $out "$tmp/voice22.wav"
  sox "$tmp/squelch.wav" "$tmp/voice22.wav" "$tmp/squelch.wav" $out "$1" highpass 400 lowpass 2800 overdrive 8 gain -n -3
}
radio radio_1.wav "Bravo two, enemy armour spotted, moving to engage."
radio radio_2.wav "Copy that. Hold your fire until they clear the ridge."
radio radio_3.wav "Target destroyed. Regroup at the checkpoint."

# Menu music: a marching snare and bass drum pattern that loops, four bars in four seconds.
sox -n $out "$tmp/kick.wav" synth 0.25 sine 70-40 fade l 0 0.25 0.22 gain -4
sox -n $out "$tmp/snare.wav" synth 0.125 whitenoise synth 0.125 sine mix 190 bandpass 1800 1400 fade l 0 0.125 0.12 gain -12
sox -n $out "$tmp/rest.wav" trim 0 0.125
sox "$tmp/snare.wav" "$tmp/snare.wav" $out "$tmp/roll.wav"
sox "$tmp/kick.wav" "$tmp/snare.wav" "$tmp/rest.wav" "$tmp/kick.wav" "$tmp/roll.wav" $out "$tmp/bar.wav"
sox "$tmp/bar.wav" "$tmp/bar.wav" "$tmp/bar.wav" "$tmp/bar.wav" $out music_menu.wav gain -n -6

ls -l ./*.wav
