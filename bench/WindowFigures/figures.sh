#!/bin/sh
# The window's figures, each from a real window under Xvfb with a scratch save folder: process start to the title
# and to the playable overworld of a new and a continued slot (each leg apart), then resident memory and frames per
# second in the overworld, in a boss fight and in a two-window session. Run by hand from the repository root:
#   sh bench/WindowFigures/figures.sh          the published build (precompiled, as the game ships)
#   FIGURES_BUILD=plain sh bench/WindowFigures/figures.sh    the plain Release build (compiled as it runs)
#   sh bench/WindowFigures/figures.sh start    only the three starts
set -e
DIR=$(mktemp -d)
trap 'rm -rf "$DIR"' EXIT
if [ "${FIGURES_BUILD:-publish}" = plain ]; then
    dotnet build src/Desktop -c Release -v q >/dev/null
    EXE="dotnet src/Desktop/bin/Release/net10.0/Desktop.dll"
else
    dotnet publish src/Desktop -c Release -r linux-x64 --self-contained false -o "$DIR/app" -v q >/dev/null
    EXE="$DIR/app/Desktop"
fi
echo "machine: $(nproc) cores, load $(cut -d' ' -f1-3 /proc/loadavg) (1, 5, 15 min) before the runs; ${FIGURES_BUILD:-publish} build"

window() { # LOG FRAMES [options...]: one window run, quiet
    log=$1; frames=$2; shift 2
    xvfb-run -a -s "-screen 0 1280x720x24" $EXE --frames "$frames" --log "$log" --figures 60 "$@" >/dev/null 2>&1 || true
}
# the mean frame rate and the largest resident memory of the figures lines from a frame on
summary() { # LOG FROM_FRAME
    awk -v from="$2" '/Figures: frame/ { f = $5 + 0; if (f < from) next; n++; fps += $6; tick += $9;
        rest += $15; if ($18 + 0 > mem) mem = $18 + 0 }
        END { if (n == 0) print "no figures"; else printf "%.1f fps (tick %.2f ms, rest of the frame %.2f ms), resident up to %d MB\n", fps / n, tick / n, rest / n, mem }' "$1"
}
# the seconds after the process start that the first log line holding TEXT gives
at() { # LOG TEXT
    grep -F "$2" "$1" | grep -vF "Script: " | head -1 | sed -n 's/.* \([0-9][0-9.]*\) s after the start.*/\1/p'
}
# the legs of one start: process start to the title, the menus at a player's fastest, the last press to playable;
# playable is when the player can move and every tile of the overworld is laid, whichever comes later
legs() { # LOG NAME
    shown=$(at "$1" "first frame shown"); ready=$(at "$1" "the title takes a key"); press=$(at "$1" "enters Overworld_Random")
    moves=$(at "$1" "is playable"); laid=$(at "$1" "tiles placed in Overworld_Random")
    pframe=$(sed -n 's/^\[\([0-9]*\)\].*is playable.*/\1/p' "$1" | head -1)
    awk -v n="$2" -v s="${shown:-0}" -v r="${ready:-0}" -v p="${press:-0}" -v m="${moves:-0}" -v l="${laid:-0}" 'BEGIN {
        e = (m > l) ? m : l
        printf "%s: playable %.2f s after the process starts = title shown %.2f, takes a key %.2f; menus %.2f; last press to playable %.2f (the player moves at %.2f, the tiles are laid at %.2f)\n",
            n, e, s, r, p - r, e - p, m, l }'
}

# a player pressing each menu's key as soon as that menu takes it: title, terms, slot, the Ghost, hard-core
cat > "$DIR/new.txt" <<'SCRIPT'
0 wait StartMenu: the title takes a key
0 key space
0 wait Terms: the answer can be given
0 key right
1 key space
1 wait StartMenu: the slots take a choice
1 key x
1 wait StartMenu: the race rows take a choice
1 key x
1 wait StartMenu: the hard-core menu takes a choice
1 key x
2 wait tiles placed in Overworld_Random
2 wait is playable
1000 quit
SCRIPT
# the terms were answered: slot 2 (right of the first), the Ghost, hard-core
cat > "$DIR/second.txt" <<'SCRIPT'
0 wait StartMenu: the title takes a key
0 key space
0 wait StartMenu: the slots take a choice
0 key right
1 key x
1 wait StartMenu: the race rows take a choice
1 key x
1 wait StartMenu: the hard-core menu takes a choice
1 key x
2 wait tiles placed in Overworld_Random
2 wait is playable
300 quit
SCRIPT
# slot 1 again: title, slot; a continued slot can move before its last tiles are laid (a wait hears only lines that
# come after the wait before it ended)
cat > "$DIR/again.txt" <<'SCRIPT'
0 wait StartMenu: the title takes a key
0 key space
0 wait StartMenu: the slots take a choice
0 key x
1 wait is playable
1 wait tiles placed in Overworld_Random
300 quit
SCRIPT

# 1. a new slot on a first start (the terms come first), then the overworld standing after arrival
window "$DIR/new.log" 6000 --script "$DIR/new.txt" --save-dir "$DIR/save" --seed 3
legs "$DIR/new.log" "new slot, first start"
pframe=$(sed -n 's/^\[\([0-9]*\)\].*is playable.*/\1/p' "$DIR/new.log" | head -1)
echo "overworld, standing after arrival: $(summary "$DIR/new.log" $(( ${pframe:-600} + 120 )))"
# 2. a new slot once the terms were answered
window "$DIR/second.log" 6000 --script "$DIR/second.txt" --save-dir "$DIR/save" --seed 3
legs "$DIR/second.log" "new slot, terms answered"
# 3. the first slot continued
window "$DIR/again.log" 6000 --script "$DIR/again.txt" --save-dir "$DIR/save" --seed 3
legs "$DIR/again.log" "continued slot"
if [ "$1" = start ]; then echo "machine: load $(cut -d' ' -f1-3 /proc/loadavg) after the runs"; exit 0; fi

# 4. a boss fight: the first dungeon's boss above the character; walking up into it starts the fight
printf '60 Move Up press\n200 Move Up release\n220 Action1 press\n240 Action1 release\n400 Action1 press\n420 Action1 release\n' > "$DIR/boss.txt"
window "$DIR/boss.log" 1200 --scene playground_boss_01 --script "$DIR/boss.txt" --save-dir "$DIR/boss"
echo "boss fight (playground_boss_01): $(summary "$DIR/boss.log" 240)"

# 5. two windows in one session over UDP on this machine, both playing at once
port=$(python3 -c 'import socket; s=socket.socket(socket.AF_INET, socket.SOCK_DGRAM); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
window "$DIR/host.log" 1200 --net-host "$port" --save-dir "$DIR/h" &
sleep 2
window "$DIR/join.log" 1200 --net-join "127.0.0.1:$port" --save-dir "$DIR/j"
wait
echo "two windows, host: $(summary "$DIR/host.log" 300)"
echo "two windows, joined: $(summary "$DIR/join.log" 300)"
echo "machine: load $(cut -d' ' -f1-3 /proc/loadavg) after the runs"
