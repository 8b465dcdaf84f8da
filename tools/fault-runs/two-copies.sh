#!/usr/bin/env bash
# Two copies of the game started at the same moment on one data folder. One plays (it opens an egg, which is
# saved); the other finds the folder held, says so in one line and exits 1 without touching it. Then a third run
# reads the save back and prints what it holds. With --window both copies open the window (under xvfb-run
# for a machine without a display): the refused one shows its short screen for a few seconds.
set -u
root=$(cd "$(dirname "$0")/../.." && pwd)
headless=--headless
[ "${1:-}" = --window ] && headless=
dotnet build "$root/src/Veltro.Desktop" -nologo -v q >/dev/null || exit 1
game="$root/src/Veltro.Desktop/bin/Debug/net10.0/veltro.dll"
work=$(mktemp -d "${TMPDIR:-/tmp}/veltro-two-copies.XXXXXX")
trap 'rm -rf "$work"' EXIT
data="$work/data"

# Each copy opens its own egg and then plays on for 30 s of game time, so that the two runs overlap.
for copy in a b; do
  egg=$([ $copy = a ] && echo 1 || echo 2)
  # Through the home screen and the first-play tutorial (seven panels) to the board.
  { printf 'wait 4.5\ntap OnPlayClicked\nwait 2.5\n'
    for panel in 1 2 3 4 5 6 7; do printf 'tap ShowNextTutorial\n'; done
    printf 'tap OnEggClicked %s\nwait 30\nstate\n' "$egg"; } > "$work/$copy.txt"
done
dotnet "$game" --data-dir "$data" $headless --seed 1 --script "$work/a.txt" > "$work/a.out" 2> "$work/a.err" & a=$!
dotnet "$game" --data-dir "$data" $headless --seed 1 --script "$work/b.txt" > "$work/b.out" 2> "$work/b.err" & b=$!
wait $a; code_a=$?
wait $b; code_b=$?

for copy in a b; do
  code=$([ $copy = a ] && echo $code_a || echo $code_b)
  echo "copy $copy (egg $([ $copy = a ] && echo 1 || echo 2)): exit code $code"
  sed 's/^/  stderr: /' "$work/$copy.err"
  [ -s "$work/$copy.out" ] && jq -c '{level, corn, progress, opened: [.board[] | .opened]}' "$work/$copy.out" | sed 's/^/  state:  /'
done

printf 'wait 5.5\nstate\n' > "$work/check.txt"
echo "the save afterwards, read by a third run:"
dotnet "$game" --data-dir "$data" --headless --script "$work/check.txt" | jq -c '{level, corn, progress, opened: [.board[] | .opened]}' | sed 's/^/  /'
echo "the data folder: $(cd "$data" && ls -A | tr '\n' ' ')"
