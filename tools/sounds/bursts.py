# Reads a run of record-throw.sh (OUT/NAME): the sounds the game logged, and the bursts heard in
# the recording of the null sink, in 50 ms windows, both in seconds from the start of the recording.
# Set-up, as root: XDG_RUNTIME_DIR=/tmp/orv-pulse pulseaudio -D --exit-idle-time=-1 --system=false;
# pactl load-module module-null-sink sink_name=orv; pactl set-default-sink orv;
# pactl unload-module module-suspend-on-idle. Usage: bursts.py OUT/NAME [--table]
import sys, struct, math
d = sys.argv[1]
import wave, datetime, re
w = wave.open(d + "/rec.wav")
raw = w.readframes(w.getnframes())
n = len(raw) // 2
s = struct.unpack("<%dh" % n, raw[:n*2])
times = dict(l.split() for l in open(d + "/times"))
t0 = float(times["rec_start"])
marks = {k: float(v) - t0 for k, v in times.items() if k != "rec_start"}
# Sounds the game started, from its log (local wall clock, ms).
for line in open(d + "/game.log"):
    m = re.match(r"(\S+ \S+) INFO  (Sound: (\w+)|Audio stream playing)", line)
    if m:
        t = datetime.datetime.strptime(m.group(1), "%Y-%m-%d %H:%M:%S.%f").timestamp() - t0
        print("log %.2f s  %s" % (t, m.group(3) or "stream start"))
win = 2205  # 50 ms
print("recorded %.2f s; marks: %s" % (n / 44100, ", ".join("%s %.2f s" % (k, v) for k, v in marks.items())))
rows = []
for i in range(0, n - win, win):
    seg = s[i:i+win]
    peak = max(abs(x) for x in seg) / 32768
    rms = math.sqrt(sum(x*x for x in seg) / win) / 32768
    rows.append((i / 44100, peak, rms))
def db(x): return 20 * math.log10(x) if x > 0 else -999
overall_peak = max(r[1] for r in rows)
print("overall peak %.3f (%.1f dBFS)" % (overall_peak, db(overall_peak)))
# Bursts: windows whose peak passes 0.25 (music alone peaks at ~0.18), grouped.
bursts = []
for t, p, r in rows:
    if p >= 0.25:
        if bursts and t - bursts[-1][1] <= 0.1:
            b = bursts[-1]; bursts[-1] = (b[0], t + 0.05, max(b[2], p), max(b[3], r))
        else:
            bursts.append((t, t + 0.05, p, r))
for a, b, p, r in bursts:
    print("burst %.2f-%.2f s  peak %.3f (%.1f dBFS)  rms %.3f (%.1f dBFS)" % (a, b, p, db(p), r, db(r)))
quiet = [r for r in rows if r[0] > 3 and r[1] < 0.25]
if quiet:
    print("between bursts (after 3 s): peak %.3f, rms median %.4f" % (max(q[1] for q in quiet), sorted(q[2] for q in quiet)[len(quiet)//2]))
if "--table" in sys.argv:
    for t, p, r in rows:
        print("%6.2f %.3f %.4f" % (t, p, r))
