#!/usr/bin/env python3
"""Compares two screenshots of the same size pixel by pixel (standard library only).

Prints `differing=N of=M max_delta=D` where a pixel differs when any channel moves by more than --tolerance, and
with --diff writes an image that is black where the two agree and white where they differ. Exit 1 when more than
--max-pixels pixels differ, so a script can use it as a check.

    tools/compare_png.py a.png b.png [--tolerance 8] [--max-pixels 50] [--diff out.png]
"""
import argparse
import struct
import sys
import zlib


def read_png(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError(f"{path}: not a PNG")
    pos, idat, width = 8, b"", None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, colour, _, _, interlace = struct.unpack(">IIBBBBB", body)
            if depth != 8 or colour not in (2, 6) or interlace:
                raise ValueError(f"{path}: only 8-bit RGB/RGBA without interlacing")
            channels = 3 if colour == 2 else 4
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    raw = zlib.decompress(idat)
    stride = width * channels
    rows, prev, i = [], bytearray(stride), 0
    for _ in range(height):
        f, line = raw[i], bytearray(raw[i + 1:i + 1 + stride])
        i += 1 + stride
        for x in range(stride):
            a = line[x - channels] if x >= channels else 0
            b = prev[x]
            c = prev[x - channels] if x >= channels else 0
            if f == 1: line[x] = (line[x] + a) & 255
            elif f == 2: line[x] = (line[x] + b) & 255
            elif f == 3: line[x] = (line[x] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line))
        prev = line
    return width, height, channels, rows


def write_grey(path, width, height, mask):
    raw = b"".join(b"\x00" + bytes(255 if mask[y * width + x] else 0 for x in range(width)) for y in range(height))
    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body))
    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 0, 0, 0, 0))
    open(path, "wb").write(png + chunk(b"IDAT", zlib.compress(raw)) + chunk(b"IEND", b""))


def main():
    ap = argparse.ArgumentParser(description="pixel difference of two screenshots")
    ap.add_argument("a")
    ap.add_argument("b")
    ap.add_argument("--tolerance", type=int, default=8, help="largest channel change that still counts as the same")
    ap.add_argument("--max-pixels", type=int, default=50, help="most differing pixels allowed")
    ap.add_argument("--diff", help="write a black/white difference image here")
    args = ap.parse_args()
    wa, ha, ca, ra = read_png(args.a)
    wb, hb, cb, rb = read_png(args.b)
    if (wa, ha) != (wb, hb):
        print(f"sizes differ: {wa}x{ha} and {wb}x{hb}")
        return 1
    mask, worst = [False] * (wa * ha), 0
    for y in range(ha):
        la, lb = ra[y], rb[y]
        for x in range(wa):
            d = max(abs(la[x * ca + k] - lb[x * cb + k]) for k in range(3))
            worst = max(worst, d)
            mask[y * wa + x] = d > args.tolerance
    n = sum(mask)
    print(f"differing={n} of={wa * ha} max_delta={worst}")
    if args.diff:
        write_grey(args.diff, wa, ha, mask)
    return 1 if n > args.max_pixels else 0


if __name__ == "__main__":
    sys.exit(main())
