#!/usr/bin/env bash
# Makes the radio chatter clips: each line is spoken by espeak-ng, squeezed through a radio
# (band-pass, a little overdrive, hiss), framed by squelch clicks and saved as Ogg Vorbis.
# Run it again after changing a line; the game only ships the .ogg files.
set -euo pipefail
cd "$(dirname "$0")"

need=()
command -v espeak-ng >/dev/null || need+=(espeak-ng)
command -v sox >/dev/null || need+=(sox libsox-fmt-base)
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" -eq 0 ]; then SUDO=""; else SUDO="sudo"; fi
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq "${need[@]}" >/dev/null
fi

# file name | voice | words per minute | pitch | line
lines=(
  "tower-runway-clear|en-us|165|45|Tower to all traffic, runway two seven is clear for departure."
  "patrol-one-holding|en-gb|170|35|Patrol one, holding over the harbour at three thousand feet."
  "tower-wind-check|en-us|160|50|Wind two four zero at ten knots, altimeter two niner niner two."
  "traffic-alert|en-gb|175|40|Traffic alert. Fast mover crossing the city, low level, heading east."
  "patrol-two-return|en-us|170|30|Patrol two, return to base, over."
  "roger-climbing|en-gb|165|55|Roger tower, climbing to four thousand, good day."
  "zh-tower-runway|cmn|175|45|塔台呼叫,跑道已经清空,可以起飞。"
  "zh-patrol-holding|cmn|175|35|巡逻一号,在港口上空保持三千英尺。"
  "zh-traffic-alert|cmn|180|40|注意,有飞机低空飞过市区,向东飞行。"
  "zh-roger-climbing|cmn|175|55|收到,塔台,正在爬升到四千英尺。"
  "zh-patrol-return|cmn|175|30|巡逻二号,请返回基地,完毕。"
  "zh-wind-check|cmn|170|50|风向二百四十度,风速十节。"
)

rate=22050
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

# A squelch: a short burst of hiss that snaps off, as a hand-held set gives when keyed.
sox -q -n -r $rate -c 1 "$tmp/squelch.wav" synth 0.09 whitenoise vol 0.35 sinc 500-4000 fade q 0.003 0.09 0.02

for entry in "${lines[@]}"; do
  IFS='|' read -r name voice speed pitch text <<<"$entry"
  espeak-ng -v "$voice" -s "$speed" -p "$pitch" -w "$tmp/raw.wav" "$text"
  # The radio: telephone band, a touch of overdrive, levelled.
  sox -q "$tmp/raw.wav" -r $rate -c 1 "$tmp/band.wav" sinc 350-3200 overdrive 8 10 compand 0.02,0.2 -60,-60,-30,-12,0,-6 -9 norm -3
  len=$(soxi -D "$tmp/band.wav")
  sox -q -n -r $rate -c 1 "$tmp/hiss.wav" synth "$len" pinknoise vol 0.025 sinc 350-3200
  sox -q -m "$tmp/band.wav" "$tmp/hiss.wav" "$tmp/voice.wav"
  sox -q "$tmp/squelch.wav" "$tmp/voice.wav" "$tmp/squelch.wav" -C 2 "$name.ogg" norm -2
  echo "radio: $name.ogg ($(soxi -D "$name.ogg" | cut -c1-4) s)"
done
