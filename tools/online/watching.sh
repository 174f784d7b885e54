#!/usr/bin/env bash
# Watching after death: one desktop client (profile spa, its own config folder, a random private room port,
# hosting the embedded room server) plays online; a --dev bot (600 mph) hunts it, a second bot just
# plays. Once the desktop storm is beaten, the board shows and the view follows the beater
# ("Watching ..."). Screens every SHOT seconds go to /tmp/watching/out.
# Build first: dotnet build src/Tempestra.Desktop. Needs xvfb, xdotool, imagemagick.
# Knobs: SEED, SHOTS (how many), SHOT (seconds between them).
set -u
rm -rf /tmp/watching; out=/tmp/watching/out; mkdir -p $out
disp=:$((200 + RANDOM % 500))
Xvfb $disp -screen 0 1280x720x24 >/dev/null 2>&1 & xpid=$!
sleep 1
export DISPLAY=$disp
DLL=$(cd "$(dirname "$0")/../.." && pwd)/src/Tempestra.Desktop/bin/Debug/net10.0/Tempestra.Desktop.dll
mkdir -p /tmp/watching/cfg/Tempestra
port=$((47000 + RANDOM % 900))
echo "{\"RoomPort\": $port}" > /tmp/watching/cfg/Tempestra/settings.json
XDG_CONFIG_HOME=/tmp/watching/cfg dotnet $DLL --profile spa --seed ${SEED:-5} --window 1280x720 >$out/a.log 2>&1 & apid=$!
win=""
for i in $(seq 1 60); do win=$(xdotool search --onlyvisible --pid $apid 2>/dev/null | head -1); [ -n "$win" ] && break; sleep 0.5; done
sleep 4
xdotool windowfocus --sync $win; xdotool keydown Return; sleep 0.1; xdotool keyup Return
sleep 4
xdotool keydown Return; sleep 0.1; xdotool keyup Return   # close the tip
XDG_CONFIG_HOME=/tmp/watching/cfg dotnet $DLL --headless --bot --server 127.0.0.1:$port --mode online --frames 9000 \
  --hunt --dev --name Tempest --profile spbot1 >$out/bot1.json 2>$out/bot1.log & b1=$!
XDG_CONFIG_HOME=/tmp/watching/cfg dotnet $DLL --headless --bot --server 127.0.0.1:$port --mode online --frames 9000 \
  --name Breeze --profile spbot2 >$out/bot2.json 2>$out/bot2.log & b2=$!
for i in $(seq 1 ${SHOTS:-12}); do
  sleep ${SHOT:-10}
  import -window root $out/$(printf %02d $i).png
done
kill $apid $b1 $b2 2>/dev/null; sleep 1; kill -9 $apid $b1 $b2 2>/dev/null; kill $xpid 2>/dev/null
wait 2>/dev/null
ls $out
