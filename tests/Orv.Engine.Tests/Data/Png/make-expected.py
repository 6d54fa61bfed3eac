#!/usr/bin/python3
"""Writes expected.tsv: the RGBA8 pixels every corpus file must decode to, or that it is refused.

Run once with Debian's python3-png and netpbm installed; the tests read only expected.tsv.
  /usr/bin/python3 make-expected.py > expected.tsv

A file is refused when libpng (through pngtopam) refuses it. Otherwise its pixels come from
pypng's asRGBA (which, unlike pngtopam, applies an RGB tRNS key), or from pngtopam -alphapam
where pypng gives up on a file libpng reads (a damaged ancillary chunk, a palette index past the
palette). Samples are scaled to 8 bits by rounding, (v * 255 + max / 2) / max, so 16-bit values
become (v * 255 + 32767) / 65535 and a 1-bit 1 becomes 255. Gamma, sBIT and colour chunks are
not applied. Each line: file, width, height, SHA-256 of the RGBA bytes, top row first.
"""
import glob, hashlib, os, subprocess, sys
import png

HERE = os.path.dirname(os.path.abspath(__file__))


def to8(values, maxval):
    return bytes((v * 255 + maxval // 2) // maxval for v in values)


def libpng(path):
    run = subprocess.run(['pngtopam', '-alphapam', path], capture_output=True)
    if run.returncode != 0 or not run.stdout:
        return None
    data = run.stdout
    fields, at = {}, 3
    while True:
        end = data.index(b'\n', at)
        line = data[at:end].decode()
        at = end + 1
        if line == 'ENDHDR':
            break
        key, _, value = line.partition(' ')
        fields[key] = value
    w, h, depth, maxval = (int(fields[k]) for k in ('WIDTH', 'HEIGHT', 'DEPTH', 'MAXVAL'))
    size = 2 if maxval > 255 else 1
    raw = data[at:at + w * h * depth * size]
    values = [int.from_bytes(raw[i:i + size], 'big') for i in range(0, len(raw), size)]
    samples = to8(values, maxval)
    if depth == 2:
        out = bytearray()
        for i in range(0, len(samples), 2):
            out += bytes((samples[i], samples[i], samples[i], samples[i + 1]))
        samples = bytes(out)
    return w, h, samples


def pypng(path):
    try:
        w, h, rows, info = png.Reader(filename=path).asRGBA()
        return w, h, to8([v for row in rows for v in row], (1 << info['bitdepth']) - 1)
    except Exception:
        return None


for path in sorted(glob.glob(os.path.join(HERE, '*', '*.png'))):
    name = os.path.relpath(path, HERE)
    reference = libpng(path)
    if reference is None:
        print(name + '\trefused')
        continue
    w, h, rgba = pypng(path) or reference
    print('%s\t%d\t%d\t%s' % (name, w, h, hashlib.sha256(rgba).hexdigest()))
