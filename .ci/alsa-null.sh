#!/usr/bin/env bash
# Writes an ALSA configuration whose default device is ALSA's null device, and prints its path.
# Sound then goes through the whole real path (device, mixer, streams) on a machine without a
# sound card, and is thrown away. Point ALSA_CONFIG_PATH at the file:
#
#   export ALSA_CONFIG_PATH="$(bash .ci/alsa-null.sh)"
#
# An optional argument names the file to write (default: blinkvane-alsa-null.conf in TMPDIR).
# Note: ALSA's null device does not pace itself, so while a game window runs, its audio thread
# keeps one core busy.
set -euo pipefail

out="${1:-${TMPDIR:-/tmp}/blinkvane-alsa-null.conf}"
system_conf=/usr/share/alsa/alsa.conf

if [[ ! -f "$system_conf" ]]; then
    echo "alsa-null.sh: $system_conf is missing (install libasound2)" >&2
    exit 1
fi

{
    cat "$system_conf"
    printf '\n# Everything played goes nowhere.\npcm.!default { type null }\n'
} > "$out"
echo "$out"
