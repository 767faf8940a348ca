#!/usr/bin/env python3
"""Draws the shipped cross-promotion clip (content/video/promo.lvc): a glove flies in and knocks a bot over.

The clip format: "LVC1", width, height, frame count, milliseconds per frame (little-endian uint16 each), then
every frame as runs of (count 1-255, R, G, B, A) covering its pixels, rows top to bottom.
"""
import math
import struct
import sys

W, H, FRAMES, MS = 96, 160, 16, 90


def hex_rgb(h):
    return tuple(int(h[i:i + 2], 16) for i in (1, 3, 5))


SKY_TOP, SKY_LOW = hex_rgb("#3D7BFF"), hex_rgb("#FFC4D9")
FLOOR_A, FLOOR_B = hex_rgb("#A493F7"), hex_rgb("#9886F0")
GLOVE, CUFF = hex_rgb("#F2263D"), hex_rgb("#FFFFFF")
BOT, BOT_DARK, VISOR = hex_rgb("#FF6A2C"), hex_rgb("#E0481E"), hex_rgb("#2B2140")
STAR = hex_rgb("#FFE14D")


def frame(t):
    px = [[(0, 0, 0)] * W for _ in range(H)]
    horizon = 92
    for y in range(H):
        for x in range(W):
            if y < horizon:
                k = y / horizon
                px[y][x] = tuple(int(a + (b - a) * k) for a, b in zip(SKY_TOP, SKY_LOW))
            else:
                px[y][x] = FLOOR_A if ((x // 16) + ((y - horizon) // 12)) % 2 == 0 else FLOOR_B
    # The bot: upright until the glove lands (t = 0.5), then tipping back and sliding away.
    hit = max(0.0, (t - 0.5) / 0.5)
    tilt = hit * 1.2
    base_x, base_y = 62 + hit * 18, 126 - math.sin(hit * math.pi) * 14

    def rect(cx, cy, w, h, colour, angle):
        ca, sa = math.cos(angle), math.sin(angle)
        for y in range(max(0, int(cy - 40)), min(H, int(cy + 40))):
            for x in range(max(0, int(cx - 40)), min(W, int(cx + 40))):
                dx, dy = x - cx, y - cy
                u, v = dx * ca + dy * sa, -dx * sa + dy * ca
                if abs(u) <= w / 2 and abs(v) <= h / 2:
                    px[y][x] = colour

    def at(dx, dy):
        ca, sa = math.cos(tilt), math.sin(tilt)
        return base_x + dx * ca - dy * sa, base_y + dx * sa + dy * ca

    for (dx, dy, w, h, c) in [(0, -18, 18, 30, BOT), (-5, 0, 6, 16, BOT_DARK), (5, 0, 6, 16, BOT_DARK),
                              (0, -42, 16, 16, BOT), (2, -43, 11, 5, VISOR)]:
        cx, cy = at(dx, dy)
        rect(cx, cy, w, h, c, tilt)
    # The glove: in from the left, back out after the hit.
    reach = min(t / 0.5, 1.0) if t < 0.5 else 1.0 - (t - 0.5) * 0.8
    gx, gy = -10 + reach * 62, 88
    for y in range(H):
        for x in range(W):
            d = math.hypot(x - gx, y - gy)
            if d <= 11:
                px[y][x] = GLOVE
            elif gx - 24 <= x <= gx - 10 and abs(y - gy) <= 5:
                px[y][x] = CUFF
    if 0.5 <= t < 0.75:
        for k in range(8):
            a = k * math.pi / 4
            for r in range(6, 16):
                x, y = int(gx + 8 + math.cos(a) * r), int(gy - 6 + math.sin(a) * r)
                if 0 <= x < W and 0 <= y < H:
                    px[y][x] = STAR
    return px


def encode(frames):
    out = bytearray(b"LVC1" + struct.pack("<HHHH", W, H, len(frames), MS))
    for f in frames:
        flat = [p for row in f for p in row]
        i = 0
        while i < len(flat):
            run = 1
            while run < 255 and i + run < len(flat) and flat[i + run] == flat[i]:
                run += 1
            out += bytes([run, *flat[i], 255])
            i += run
    return bytes(out)


if __name__ == "__main__":
    path = sys.argv[1] if len(sys.argv) > 1 else "content/video/promo.lvc"
    with open(path, "wb") as fh:
        fh.write(encode([frame(i / FRAMES) for i in range(FRAMES)]))
