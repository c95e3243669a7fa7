#!/usr/bin/env bash
# Runs every test: builds the solution once, verifies the shipped levels, runs each test
# project on Microsoft.Testing.Platform and closes with one plain summary line:
#   tests: N passed, N failed, N skipped
# Exits non-zero when the build, the level check or any test failed, when no test ran, or when the tests
# left a quoxel-* folder in the temporary area.
#
#   ./test.sh [--keep-trx DIR]     keep the runner's TRX reports (with each test's duration) in DIR;
#                                  QUOXEL_KEEP_TRX=DIR does the same
set -uo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")"

keep_trx="${QUOXEL_KEEP_TRX:-}"
while [[ $# -gt 0 ]]; do
    case "$1" in
        --keep-trx) keep_trx="${2:?--keep-trx needs a folder}"; shift 2 ;;
        *) echo "usage: ./test.sh [--keep-trx DIR]" >&2; exit 2 ;;
    esac
done

configuration=Release
results="$(mktemp -d -t quoxel-tests.XXXXXX)"
trap 'rm -rf "$results"' EXIT

# The tests get a temporary area of their own, so what they leave behind is theirs and can be told apart
# from other runs on the machine.
test_temp="$results/temp"
mkdir -p "$test_temp"

# The build's own summary is kept out of the output unless the build fails.
build_log="$results/build.log"
if ! dotnet build Quoxel.slnx --configuration "$configuration" --nologo --verbosity quiet > "$build_log" 2>&1; then
    cat "$build_log"
    echo "build failed"
    exit 1
fi
echo "build succeeded"

verify_status=0
dotnet run --project tools/Quoxel.LevelTool --configuration "$configuration" --no-build -- verify || verify_status=$?
if [[ $verify_status -ne 0 ]]; then
    echo "level verify failed (exit code $verify_status)"
fi

# Exit code 8 means "this test module has no tests": a project without tests yet is not
# a failure; the total below still has to be above zero.
# The runner's own output goes to a log that is shown only when something failed: its summary
# block looks like another runner's closing lines, and the count line below is the one to read.
test_status=0
test_log="$results/test-output.log"
TMPDIR="$test_temp" dotnet test --solution Quoxel.slnx --configuration "$configuration" --no-build --no-ansi --no-progress \
    --report-trx --results-directory "$results" --ignore-exit-code 8 > "$test_log" 2>&1 || test_status=$?
if [[ $test_status -ne 0 ]]; then
    cat "$test_log"
    # The log above can be long and ends with what the test processes wrote to standard error; each
    # failed test again, with its message and the top of its stack, so a cut-off log still names them.
    echo
    echo "failed tests:"
    awk '
        /^failed / { block = 1; frames = 0; print; next }
        block && /^    at / { if (frames++ < 4) print; next }
        block && /^  / { print; next }
        { block = 0 }
    ' "$test_log" | head -n 400
    echo
else
    # One line per test module: its name and how long it took.
    grep -oE "[A-Za-z.]+Tests\.dll \([^)]*\) passed \([^)]*\)" "$test_log" \
        | awk '!seen[$0]++' | sed -E 's/\.dll \([^)]*\) passed \(([^)]*)\)/: all green in \1/' || true
fi

# TRX counters: skipped tests are counted as notExecuted; errors, timeouts and aborts are failures.
counter() {
    local name="$1" sum=0 value
    while read -r value; do
        sum=$((sum + value))
    done < <(cat "$results"/*.trx 2>/dev/null | grep -o "<Counters [^>]*" | grep -o " $name=\"[0-9]*\"" | grep -o "[0-9]\+")
    echo "$sum"
}
passed="$(counter passed)"
failed=$(( $(counter failed) + $(counter error) + $(counter timeout) + $(counter aborted) ))
skipped="$(counter notExecuted)"

if [[ -n "$keep_trx" ]]; then
    mkdir -p "$keep_trx" && cp "$results"/*.trx "$keep_trx"/ 2>/dev/null && echo "TRX reports kept in $keep_trx"
fi

status=0
left="$(find "$test_temp" -mindepth 1 -maxdepth 1 -name 'quoxel-*' -printf '%f\n' 2>/dev/null | sort)"
if [[ -n "$left" ]]; then
    echo "the tests left $(echo "$left" | wc -l) temporary folder(s) behind:"
    echo "$left" | head -20
    status=1
fi
if [[ $test_status -ne 0 ]]; then
    echo "dotnet test failed (exit code $test_status)"
    status=1
    # A test process that crashed writes no report; make sure the count shows a failure.
    [[ $failed -eq 0 ]] && failed=1
fi
if [[ $verify_status -ne 0 ]]; then
    status=1
fi
if [[ $((passed + failed)) -eq 0 ]]; then
    echo "no test ran"
    status=1
fi

echo "tests: $passed passed, $failed failed, $skipped skipped"
exit $status
