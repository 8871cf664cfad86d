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

# Music: two pieces made of notes of exact lengths, each faded to silence at its end, so a piece ends where
# it starts and loops without a seam. No reverb: a tail would spill over the loop point.
# notes FILE SECONDS_PER_NOTE VOICE NOTE... (r is a rest): one layer of a piece.
notes() {
  local file=$1 len=$2 voice=$3; shift 3
  local parts=() i=0
  for n in "$@"; do
    local part="$tmp/n_${i}.wav"
    if [ "$n" = r ]; then
      sox -n $out "$part" trim 0 "$len"
    else
      case $voice in
        lead) sox -n $out "$part" synth "$len" pluck "$n" synth "$len" square mix "$n" gain -10 lowpass 2600 fade l 0.005 "$len" 0.04 ;;
        bass) sox -n $out "$part" synth "$len" square "$n" gain -9 lowpass 500 fade l 0.005 "$len" 0.03 ;;
        pad)  sox -n $out "$part" synth "$len" sawtooth "$n" gain -18 lowpass 900 fade l 0.05 "$len" 0.05 ;;
      esac
    fi
    parts+=("$part"); i=$((i + 1))
  done
  sox "${parts[@]}" $out "$file"
}
# drums FILE SECONDS_PER_STEP PATTERN: k kick, s snare, h hat, . rest, one letter per step.
drums() {
  local file=$1 len=$2 pattern=$3 parts=() i
  sox -n $out "$tmp/d_k.wav" synth "$len" sine 90-40 fade l 0 "$len" "$(echo "$len * 0.8" | bc -l)" gain -4
  sox -n $out "$tmp/d_s.wav" synth "$len" whitenoise synth "$len" sine mix 190 bandpass 1800 1400 fade l 0 "$len" "$(echo "$len * 0.9" | bc -l)" gain -12
  sox -n $out "$tmp/d_h.wav" synth "$len" whitenoise gain -22 highpass 6000 fade l 0 "$len" "$(echo "$len * 0.95" | bc -l)"
  sox -n $out "$tmp/d_..wav" trim 0 "$len"
  for ((i = 0; i < ${#pattern}; i++)); do parts+=("$tmp/d_${pattern:i:1}.wav"); done
  sox "${parts[@]}" $out "$file"
}

# Menu: a march in C major at 120 beats a minute, four bars (8 s): melody, bass on the beat, snare and kick.
notes "$tmp/m_lead.wav" 0.25 lead \
  G4 r G4 C5 E5 r D5 C5   D5 r D5 G4 B4 r A4 G4   A4 r A4 F4 A4 C5 B4 A4   G4 r E5 r D5 r C5 r
notes "$tmp/m_bass.wav" 0.5 bass C3 G2 C3 G2  G2 D3 G2 D3  F2 C3 F2 C3  G2 D3 C3 r
notes "$tmp/m_pad.wav" 2 pad C4 G3 F3 G3
drums "$tmp/m_drums.wav" 0.125 "k...s.s.k...s...k...s.s.k...ss.sk...s.s.k...s...k...s.s.k.s.s.ss"
sox -m "$tmp/m_lead.wav" "$tmp/m_bass.wav" "$tmp/m_pad.wav" "$tmp/m_drums.wav" $out music_menu.wav gain -n -4

# Battle: driving A minor at 150 beats a minute, four bars (6.4 s): an eighth-note bass ostinato, a
# stabbing lead and a busier kit.
notes "$tmp/b_bass.wav" 0.2 bass \
  A2 A2 A3 A2 A2 A2 G2 A2   F2 F2 F3 F2 F2 F2 E2 F2   D2 D2 D3 D2 D2 D2 E2 F2   E2 E2 E3 E2 G2 G2 G#2 G#2
notes "$tmp/b_lead.wav" 0.2 lead \
  A4 r C5 B4   A4 r E4 r   F4 r A4 G4   F4 E4 D4 r   D4 r F4 E4   D4 r A4 r   E5 r D5 C5   B4 r G#4 r
drums "$tmp/b_drums.wav" 0.1 "k.h.s.h.k.k.s.h.k.h.s.h.k.kss.h.k.h.s.h.k.k.s.h.k.h.s.h.k.ksssss"
sox -m "$tmp/b_bass.wav" "$tmp/b_lead.wav" "$tmp/b_drums.wav" $out music_battle.wav gain -n -4

ls -l ./*.wav
