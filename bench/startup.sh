#!/usr/bin/env bash
# Start-up of the desktop program against a bare raylib window of the same size and flags
# (bench/Quoxel.BareWindow), run in turns, each in a virtual screen of its own: the time from the
# process start to the first frame (both log it the same way) and the peak resident memory. Prints
# every run, then the median and range of each side and the ratios of the medians.
#
#   bench/startup.sh [--program PATH] [--runs N] [--cores LIST] [-- PROGRAM OPTIONS]
#
# --program   the desktop program to measure (default: this tree's Release build)
# --runs      runs of each side (default 9)
# --cores     cores to pin both sides to, as taskset takes them (default 8-11)
# Options after -- go to the program (default: --frames 60); each run gets an empty data folder.
# Needs Xvfb and /usr/bin/time.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."

program="src/Quoxel.Desktop/bin/Release/net10.0/Quoxel"
runs=9
cores="8-11"
program_options=(--frames 60)
while [[ $# -gt 0 ]]; do
    case "$1" in
        --program) program="$2"; shift 2 ;;
        --runs) runs="$2"; shift 2 ;;
        --cores) cores="$2"; shift 2 ;;
        --) shift; program_options=("$@"); break ;;
        *) echo "unknown option $1" >&2; exit 2 ;;
    esac
done

dotnet build bench/Quoxel.BareWindow -c Release --nologo --verbosity quiet > /dev/null
bare="bench/Quoxel.BareWindow/bin/Release/net10.0/Quoxel.BareWindow"

# Runs one side once; prints "<first frame ms> <peak KiB>".
measure() {
    local display=":$((700 + RANDOM % 100))" data out
    data="$(mktemp -d)"
    out="$data/run.txt"
    taskset -c "$cores" Xvfb "$display" -screen 0 540x960x24 -nolisten tcp >/dev/null 2>&1 &
    local xvfb=$!
    sleep 0.5
    if [[ "$1" == bare ]]; then
        DISPLAY="$display" taskset -c "$cores" /usr/bin/time -v "$bare" 60 > "$out" 2>&1
    else
        DISPLAY="$display" taskset -c "$cores" /usr/bin/time -v "$program" "${program_options[@]}" --data-dir "$data/data" > "$out" 2>&1
    fi
    kill "$xvfb"
    wait "$xvfb" 2>/dev/null || true
    local first peak
    first="$(grep -o "First frame after [0-9]* ms" "$out" | grep -o "[0-9]*" | head -1)"
    peak="$(grep "Maximum resident set size" "$out" | grep -o "[0-9]*")"
    rm -rf "$data"
    echo "${first:-NaN} ${peak:-NaN}"
}

game_first=() game_peak=() bare_first=() bare_peak=()
for ((run = 1; run <= runs; run++)); do
    read -r first peak < <(measure bare)
    bare_first+=("$first") bare_peak+=("$peak")
    read -r first peak < <(measure game)
    game_first+=("$first") game_peak+=("$peak")
    echo "run $run: bare ${bare_first[-1]} ms, ${bare_peak[-1]} KiB; game ${game_first[-1]} ms, ${game_peak[-1]} KiB"
done

# "median min max" of the arguments.
summary() {
    printf '%s\n' "$@" | sort -n | awk '{ v[NR] = $1 } END { m = NR % 2 ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2; print m, v[1], v[NR] }'
}

read -r bf_med bf_min bf_max < <(summary "${bare_first[@]}")
read -r gf_med gf_min gf_max < <(summary "${game_first[@]}")
read -r bp_med bp_min bp_max < <(summary "${bare_peak[@]}")
read -r gp_med gp_min gp_max < <(summary "${game_peak[@]}")
echo "first frame: bare median $bf_med ms ($bf_min-$bf_max), game median $gf_med ms ($gf_min-$gf_max), ratio $(awk -v g="$gf_med" -v b="$bf_med" 'BEGIN { printf "%.2f", g / b }')"
echo "peak memory: bare median $((bp_med / 1024)) MiB ($((bp_min / 1024))-$((bp_max / 1024))), game median $((gp_med / 1024)) MiB ($((gp_min / 1024))-$((gp_max / 1024))), difference $(((gp_med - bp_med) / 1024)) MiB"
