#!/usr/bin/env bash
# Replica error under bad links: a room server on a loopback port, then for each round-trip time
# two headless bots in one party room, both on a link with that round trip (half each way) and
# LOSS percent of unreliable messages lost each way; their traces go to replica-error.py.
# Build first: dotnet build src/Tempestra.Desktop src/Tempestra.Server.
# Knobs: PORT (room port, default 47391), FRAMES (per run, default 1200), LOSS (default 5), RTTS,
# OUT (folder of the traces, default /tmp/bad-network; two runs side by side need their own).
set -u
root=$(cd "$(dirname "$0")/../.." && pwd)
out=${OUT:-/tmp/bad-network}; rm -rf $out; mkdir -p $out
port=${PORT:-47391}
dotnet $root/src/Tempestra.Server/bin/Debug/net10.0/Tempestra.Server.dll --room-port $port --http-port 0 >$out/server.log 2>&1 & spid=$!
sleep 3
D=$root/src/Tempestra.Desktop/bin/Debug/net10.0/Tempestra.Desktop.dll
for rtt in ${RTTS:-0 50 150 300}; do
  one=$((rtt / 2))
  for b in a b; do
    XDG_CONFIG_HOME=$out/cfg-$b dotnet $D --headless --bot --server 127.0.0.1:$port --mode party --party "net$rtt" \
      --frames ${FRAMES:-1200} --profile badnet-$b --name "N$b" --sim-latency $one --sim-loss ${LOSS:-5} \
      --trace $out/$rtt-$b.csv >$out/$rtt-$b.json 2>$out/$rtt-$b.log &
    sleep 1
  done
  wait $(jobs -p | grep -v "^$spid$") 2>/dev/null
  echo -n "rtt $rtt ms, loss ${LOSS:-5} %: "; python3 $root/tools/online/replica-error.py 208 $out/$rtt-a.csv $out/$rtt-b.csv
done
kill $spid; wait $spid 2>/dev/null
