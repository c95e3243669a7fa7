#!/usr/bin/env bash
# Start-up of the desktop program against a bare raylib window of the same size and flags
# (bench/Quoxel.BareWindow): the time from the process start to the first frame (both log it the same
# way) and the peak resident memory. Each round runs the bare window and every program once, in an
# order that turns from round to round, each in a virtual screen of its own, so the machine's other
# work falls on every side alike. Prints every run, then per program the median and range of each
# figure and its ratio (first frame) or difference (memory) to the bare window's median.
#
#   bench/startup.sh [--program NAME=PATH]... [--runs N] [--cores LIST] [-- PROGRAM OPTIONS]
#
# --program   a desktop program to measure, under a name of its own; may be given more than once, to
#             set builds side by side (default: this tree's plain Release build as "plain" and its
#             linux-x64 release folder as "published", both built first)
# --runs      rounds (default 9)
# --cores     cores to pin every side to, as taskset takes them (default 8-11)
# Options after -- go to the programs (default: --frames 60); each run gets an empty data folder.
# Needs Xvfb and /usr/bin/time.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."

names=() paths=()
runs=9
cores="8-11"
program_options=(--frames 60)
while [[ $# -gt 0 ]]; do
    case "$1" in
        --program)
            [[ "$2" == *=* ]] || { echo "--program takes NAME=PATH" >&2; exit 2; }
            names+=("${2%%=*}") paths+=("${2#*=}"); shift 2 ;;
        --runs) runs="$2"; shift 2 ;;
        --cores) cores="$2"; shift 2 ;;
        --) shift; program_options=("$@"); break ;;
        *) echo "unknown option $1" >&2; exit 2 ;;
    esac
done

if [[ ${#names[@]} -eq 0 ]]; then
    dotnet build src/Quoxel.Desktop -c Release --nologo --verbosity quiet > /dev/null
    dotnet publish src/Quoxel.Desktop -p:PublishProfile=linux-x64 --nologo --verbosity quiet > /dev/null
    names=(plain published)
    paths=(src/Quoxel.Desktop/bin/Release/net10.0/Quoxel artifacts/publish/linux-x64/Quoxel)
fi

dotnet build bench/Quoxel.BareWindow -c Release --nologo --verbosity quiet > /dev/null
bare="bench/Quoxel.BareWindow/bin/Release/net10.0/Quoxel.BareWindow"

# Runs one side once (the bare window, or the program at index $1); prints "<first frame ms> <peak KiB>".
measure() {
    local display=":$((700 + RANDOM % 100))" data out
    data="$(mktemp -d)"
    out="$data/run.txt"
    taskset -c "$cores" Xvfb "$display" -screen 0 540x960x24 -nolisten tcp >/dev/null 2>&1 &
    local xvfb=$!
    sleep 0.5
    if [[ "$1" == bare ]]; then
        DISPLAY="$display" taskset -c "$cores" /usr/bin/time -v "$bare" 60 > "$out" 2>&1 || true
    else
        DISPLAY="$display" taskset -c "$cores" /usr/bin/time -v "${paths[$1]}" "${program_options[@]}" --data-dir "$data/data" > "$out" 2>&1 || true
        # The program writes its developer lines, the first frame's among them, to its log.
        cat "$data/data/quoxel.log" >> "$out" 2>/dev/null || true
    fi
    kill "$xvfb"
    wait "$xvfb" 2>/dev/null || true
    local first peak
    first="$(grep -o "First frame after [0-9]* ms" "$out" | grep -o "[0-9]*" | head -1 || true)"
    peak="$(grep "Maximum resident set size" "$out" | grep -o "[0-9]*" || true)"
    rm -rf "$data"
    echo "${first:-NaN} ${peak:-NaN}"
}

sides=(bare "${!names[@]}")
declare -A first_of peak_of
for ((run = 1; run <= runs; run++)); do
    line="run $run:"
    for ((turn = 0; turn < ${#sides[@]}; turn++)); do
        side="${sides[$(((turn + run - 1) % ${#sides[@]}))]}"
        read -r first peak < <(measure "$side")
        label="$([[ "$side" == bare ]] && echo bare || echo "${names[$side]}")"
        first_of[$label]+="$first " peak_of[$label]+="$peak "
        line+=" $label $first ms, $peak KiB;"
    done
    echo "${line%;}"
done

# "median min max" of the arguments.
summary() {
    printf '%s\n' "$@" | sort -n | awk '{ v[NR] = $1 } END { m = NR % 2 ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2; print m, v[1], v[NR] }'
}

# shellcheck disable=SC2086 # the lists are space-separated numbers
read -r bf_med bf_min bf_max < <(summary ${first_of[bare]})
# shellcheck disable=SC2086
read -r bp_med bp_min bp_max < <(summary ${peak_of[bare]})
echo "bare: first frame median $bf_med ms ($bf_min-$bf_max), peak memory median $((bp_med / 1024)) MiB ($((bp_min / 1024))-$((bp_max / 1024)))"
for name in "${names[@]}"; do
    # shellcheck disable=SC2086
    read -r gf_med gf_min gf_max < <(summary ${first_of[$name]})
    # shellcheck disable=SC2086
    read -r gp_med gp_min gp_max < <(summary ${peak_of[$name]})
    echo "$name: first frame median $gf_med ms ($gf_min-$gf_max), ratio $(awk -v g="$gf_med" -v b="$bf_med" 'BEGIN { printf "%.2f", g / b }');" \
        "peak memory median $((gp_med / 1024)) MiB ($((gp_min / 1024))-$((gp_max / 1024))), difference $(((gp_med - bp_med) / 1024)) MiB"
done
