#!/usr/bin/env bash
# Points ALSA's default device at its null device, so that sound goes through the whole real path
# (device, mixer, streams) on a machine without a sound card, and is thrown away.
#
#   . .ci/alsa-null.sh                 # sourced: writes the configuration and exports ALSA_CONFIG_PATH
#   bash .ci/alsa-null.sh [FILE]       # run: writes the configuration (to FILE) and prints its path
#
# The configuration is the system's alsa.conf followed by 'pcm.!default { type null }'. Without the
# system file (no ALSA library installed) nothing is changed. ALSA's null device does not pace
# itself: while a game window runs, its audio thread keeps one core busy.

blinkvane_alsa_null() {
    local out="${1:-${TMPDIR:-/tmp}/blinkvane-alsa-null.conf}"
    local system_conf=/usr/share/alsa/alsa.conf
    if [[ ! -f "$system_conf" ]]; then
        echo "alsa-null.sh: $system_conf is missing (install libasound2); sound keeps its default device" >&2
        return 1
    fi
    {
        cat "$system_conf"
        printf '\n# Everything played goes nowhere.\npcm.!default { type null }\n'
    } > "$out" || return 1
    echo "$out"
}

if [[ "${BASH_SOURCE[0]}" != "$0" ]]; then
    if blinkvane_alsa_conf="$(blinkvane_alsa_null)"; then
        export ALSA_CONFIG_PATH="$blinkvane_alsa_conf"
        echo "ci: sound goes to ALSA's null device ($ALSA_CONFIG_PATH)"
    fi
    unset blinkvane_alsa_conf
    unset -f blinkvane_alsa_null
else
    blinkvane_alsa_null "$@"
fi
