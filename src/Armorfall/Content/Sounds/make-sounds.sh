#!/bin/bash
# Makes the game's sounds from nothing but sox synthesis and espeak-ng voices.
# Needs: apt-get install -y sox espeak-ng. Run from this folder; the WAVs are committed, so this is only
# needed to change them. Every file is 22050 Hz, mono, 16-bit.
set -euo pipefail
cd "$(dirname "$0")"
out="-r 22050 -c 1 -b 16"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

# xfade_loop FILE SECONDS OVERLAP PEAK: FILE was made OVERLAP seconds longer than its loop of SECONDS. Its last OVERLAP
# seconds are crossfaded into its first, so the loop's last sample runs on into its first with no click. The
# fades are linear: the tones of a loop repeat in phase at its length, and linear gains of in-phase tones sum to 1.
# Lengths in whole samples at 22,050 Hz (2 s and 0.2 s are), so nothing is rounded off the end.
xfade_loop() {
  local file=$1 len=$2 over=$3
  sox "$file" "$tmp/x_body.wav" trim "$over" "$(echo "$len - $over" | bc -l)"
  sox "$file" "$tmp/x_out.wav" trim "$len" "$over" fade t 0 "$over" "$over"
  sox "$file" "$tmp/x_in.wav" trim 0 "$over" fade t "$over"
  sox -m -v 1 "$tmp/x_out.wav" -v 1 "$tmp/x_in.wav" "$tmp/x_join.wav"
  sox "$tmp/x_body.wav" "$tmp/x_join.wav" $out "$file" gain -n "$4"
}

# fold_loop FILE SECONDS PEAK: FILE rings on past its loop of SECONDS (a reverb tail, a last note's release);
# what rings on is laid over the start, as it would sound on the second time round, and cut off at the end.
fold_loop() {
  local file=$1 len=$2
  sox "$file" "$tmp/f_body.wav" trim 0 "$len"
  sox "$file" "$tmp/f_tail.wav" trim "$len"
  sox -m -v 1 "$tmp/f_body.wav" -v 1 "$tmp/f_tail.wav" $out "$file" gain -n "$3"
}

# A diesel idle that loops: two saw harmonics on brown noise, shaken at the firing rate. Every tone repeats in
# phase at 2 s (46 and 92 Hz, a 23 Hz tremolo), so only the noise needs the crossfade.
sox -n $out engine.wav synth 2.2 sawtooth 46 synth 2.2 sawtooth mix 92 synth 2.2 brownnoise mix \
  lowpass 380 tremolo 23 45
xfade_loop engine.wav 2 0.2 -4

# Tracks that loop under a moving tank: sixteen link knocks a second on a gravel rumble.
sox -n $out "$tmp/knock.wav" synth 0.012 whitenoise gain -6 highpass 900 lowpass 3500 fade l 0 0.012 0.01 pad 0 0.0505
sox "$tmp/knock.wav" "$tmp/knocks.wav" repeat 19 trim 0 1.2
sox -n $out "$tmp/rumble.wav" synth 1.2 brownnoise lowpass 500 tremolo 8 40 gain -10
sox -m -v 0.6 "$tmp/knocks.wav" -v 1 "$tmp/rumble.wav" $out tracks.wav
xfade_loop tracks.wav 1 0.2 -6

# Cannon: a sharp crack on a low thump, ringing out.
sox -n $out cannon_shot.wav synth 1.6 brownnoise synth 1.6 sine mix 55 \
  overdrive 25 gain -8 lowpass 2400 fade l 0.002 1.6 1.55 gain -4 reverb 35 gain -n -1

# Explosion: longer, darker, with a rolling tail.
sox -n $out explosion.wav synth 2.6 brownnoise synth 2.6 pinknoise mix \
  overdrive 30 gain -8 lowpass 900 fade l 0.01 2.6 2.5 gain -4 reverb 70 gain -n -1

# Shells landing: a clang off armour (inharmonic partials ringing out after a crack), a ricochet whining away,
# a thud and thrown earth on the ground, a crack and falling rubble on a wall or a building.
sox -n $out "$tmp/crack.wav" synth 0.05 whitenoise gain -6 highpass 1800 fade l 0 0.05 0.045
sox -n $out "$tmp/ring.wav" synth 0.8 sine 612 synth 0.8 sine mix 1487 synth 0.8 sine mix 2381 synth 0.8 sine mix 3620 \
  fade l 0.002 0.8 0.78
sox -m "$tmp/crack.wav" "$tmp/ring.wav" $out hit_armour.wav reverb 20 gain -n -3
sox -n $out "$tmp/whine.wav" synth 0.7 sine 3400:900 tremolo 31 25 fade q 0.01 0.7 0.55
sox -m "$tmp/crack.wav" "$tmp/whine.wav" $out ricochet.wav reverb 25 gain -n -5
sox -n $out "$tmp/thud.wav" synth 0.7 brownnoise synth 0.7 sine mix 58 lowpass 500 fade l 0.003 0.7 0.65
sox -n $out "$tmp/earth.wav" synth 0.7 pinknoise bandpass 2200 1800 tremolo 19 70 fade q 0.05 0.7 0.5 gain -14
sox -m -v 1 "$tmp/thud.wav" -v 1 "$tmp/earth.wav" $out impact_ground.wav gain -n -3
sox -n $out "$tmp/snap.wav" synth 0.09 whitenoise bandpass 1600 900 fade l 0 0.09 0.08
sox -n $out "$tmp/rubble.wav" synth 1.1 brownnoise lowpass 1400 tremolo 23 75 fade q 0.04 1.1 0.8 gain -6
sox "$tmp/snap.wav" "$tmp/rubble.wav" $out "$tmp/wall.wav"
sox -m "$tmp/thud.wav" "$tmp/wall.wav" $out impact_building.wav gain -n -3

# The gun loaded again: a latch clack and a breech clunk. Health low: two falling square beeps.
sox -n $out "$tmp/clack.wav" synth 0.04 square 1100 lowpass 4000 fade l 0 0.04 0.035 pad 0 0.11
sox -n $out "$tmp/clunk.wav" synth 0.12 sine 180 synth 0.12 brownnoise mix lowpass 900 fade l 0.002 0.12 0.1
sox "$tmp/clack.wav" "$tmp/clunk.wav" $out reload.wav gain -n -8
sox -n $out "$tmp/beep_hi.wav" synth 0.16 square 880 lowpass 2500 fade l 0.005 0.16 0.04 pad 0 0.06
sox -n $out "$tmp/beep_lo.wav" synth 0.16 square 660 lowpass 2500 fade l 0.005 0.16 0.04
sox "$tmp/beep_hi.wav" "$tmp/beep_lo.wav" $out low_health.wav gain -n -10

# Stings at the end of a battle: a rising brass call to a held major chord, a falling one to a held minor chord.
brass() { sox -n $out "$1" synth "$2" sawtooth "$3" synth "$2" sawtooth mix "$4" lowpass "$5" fade l 0.02 "$2" "$6" gain -6; }
brass "$tmp/v1.wav" 0.16 C4 C5 2000 0.03
brass "$tmp/v2.wav" 0.16 E4 E5 2000 0.03
brass "$tmp/v3.wav" 0.16 G4 G5 2000 0.03
sox -n $out "$tmp/v4.wav" synth 1.3 sawtooth C5 synth 1.3 sawtooth mix E5 synth 1.3 sawtooth mix G5 synth 1.3 sawtooth mix C4 \
  lowpass 2200 fade l 0.02 1.3 0.9
sox "$tmp/v1.wav" "$tmp/v2.wav" "$tmp/v3.wav" "$tmp/v4.wav" $out victory.wav reverb 40 gain -n -4
brass "$tmp/d1.wav" 0.26 G4 G3 1300 0.05
brass "$tmp/d2.wav" 0.26 F4 F3 1300 0.05
brass "$tmp/d3.wav" 0.26 D#4 D#3 1300 0.05
sox -n $out "$tmp/d4.wav" synth 1.5 sawtooth C4 synth 1.5 sawtooth mix D#4 synth 1.5 sawtooth mix G3 synth 1.5 sawtooth mix C3 \
  lowpass 1100 fade l 0.02 1.5 1.2
sox "$tmp/d1.wav" "$tmp/d2.wav" "$tmp/d3.wav" "$tmp/d4.wav" $out defeat.wav reverb 40 gain -n -4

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

# Music: pieces made of notes of exact lengths, played through a little reverb; the reverb's tail past the end is
# folded over the start, so a piece loops with no seam and no silence at its loop point.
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

# Menu: a march in C major at 120 beats a minute, 24 s: the theme, a second strain over F, G, E minor and
# A minor with hats on the off-beats, and the theme again with the lead an octave up, each four bars long.
notes "$tmp/m_lead.wav" 0.25 lead \
  G4 r G4 C5 E5 r D5 C5   D5 r D5 G4 B4 r A4 G4   A4 r A4 F4 A4 C5 B4 A4   G4 r E5 r D5 r C5 r \
  A4 r A4 C5 F5 r E5 D5   D5 r B4 D5 G5 r F5 E5   E5 r E5 G5 B4 r C5 D5   E5 D5 C5 B4 A4 r G4 r \
  G5 r G5 C6 E6 r D6 C6   D6 r D6 G5 B5 r A5 G5   A5 r A5 F5 A5 C6 B5 A5   G5 r E6 r D6 r C6 r
notes "$tmp/m_bass.wav" 0.5 bass C3 G2 C3 G2  G2 D3 G2 D3  F2 C3 F2 C3  G2 D3 C3 r \
  F2 C3 F2 C3  G2 D3 G2 D3  E2 B2 E2 B2  A2 E3 G2 r \
  C3 G2 C3 G2  G2 D3 G2 D3  F2 C3 F2 C3  G2 D3 C3 r
notes "$tmp/m_pad.wav" 2 pad C4 G3 F3 G3  F3 G3 E3 A3  C4 G3 F3 G3
drums "$tmp/m_drums.wav" 0.125 \
"k...s.s.k...s...k...s.s.k...ss.sk...s.s.k...s...k...s.s.k.s.s.ss\
k.h.s.h.k.h.s.h.k.h.s.h.k.h.s.shk.h.s.h.k.h.s.h.k.h.s.h.kkssssss\
k...s.s.k...s...k...s.s.k...ss.sk...s.s.k...s...k...s.s.k.s.s.ss"
sox -m "$tmp/m_lead.wav" "$tmp/m_bass.wav" "$tmp/m_pad.wav" "$tmp/m_drums.wav" $out music_menu.wav pad 0 1.5 reverb 30 50 70
fold_loop music_menu.wav 24 -4

# Battle: driving A minor at 150 beats a minute, four bars (6.4 s): an eighth-note bass ostinato, a
# stabbing lead and a busier kit.
notes "$tmp/b_bass.wav" 0.2 bass \
  A2 A2 A3 A2 A2 A2 G2 A2   F2 F2 F3 F2 F2 F2 E2 F2   D2 D2 D3 D2 D2 D2 E2 F2   E2 E2 E3 E2 G2 G2 G#2 G#2
notes "$tmp/b_lead.wav" 0.2 lead \
  A4 r C5 B4   A4 r E4 r   F4 r A4 G4   F4 E4 D4 r   D4 r F4 E4   D4 r A4 r   E5 r D5 C5   B4 r G#4 r
drums "$tmp/b_drums.wav" 0.1 "k.h.s.h.k.k.s.h.k.h.s.h.k.kss.h.k.h.s.h.k.k.s.h.k.h.s.h.k.ksssss"
sox -m "$tmp/b_bass.wav" "$tmp/b_lead.wav" "$tmp/b_drums.wav" $out music_battle.wav pad 0 1.5 reverb 30 50 70
fold_loop music_battle.wav 6.4 -4

ls -l ./*.wav
