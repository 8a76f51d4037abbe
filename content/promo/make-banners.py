#!/usr/bin/python3
"""Draws the sample feed's banner images (512 x 128 PNG) with the game's own font.

Run with Debian's python3 and python3-pil: /usr/bin/python3 content/promo/make-banners.py
"""
import os
from PIL import Image, ImageDraw, ImageFont

HERE = os.path.dirname(os.path.abspath(__file__))
FONT = os.path.join(HERE, "..", "fonts", "skyward-ui.ttf")
W, H = 512, 128

# file name, title, tag line, two gradient colours, accent
GAMES = [
    ("harbour-hopper", "HARBOUR HOPPER", "Seaplane races between the piers", (14, 92, 160), (40, 190, 220), (255, 201, 60)),
    ("cloud-courier", "CLOUD COURIER", "Deliver parcels above the storm", (88, 60, 160), (190, 120, 230), (255, 255, 255)),
    ("reef-racer", "REEF RACER", "Speedboats over the coral", (0, 120, 110), (60, 210, 150), (255, 110, 90)),
    ("night-lighthouse", "NIGHT LIGHTHOUSE", "Guide the ships home", (20, 24, 60), (60, 70, 140), (255, 230, 120)),
    ("mountain-rescue", "MOUNTAIN RESCUE", "Helicopter missions in the snow", (150, 40, 40), (240, 120, 70), (255, 255, 255)),
    ("paper-pilots", "PAPER PILOTS", "Fold, throw, fly", (200, 170, 90), (250, 230, 170), (40, 60, 110)),
]


def banner(title, line, c0, c1, accent):
    img = Image.new("RGBA", (W, H))
    px = img.load()
    for y in range(H):
        for x in range(W):
            t = (x / W) * 0.8 + (y / H) * 0.2
            px[x, y] = tuple(int(c0[i] + (c1[i] - c0[i]) * t) for i in range(3)) + (255,)
    d = ImageDraw.Draw(img)
    # A little plane in a disc on the left.
    d.ellipse((16, 16, 112, 112), fill=accent + (255,))
    ink = c0 + (255,)
    d.polygon([(34, 70), (94, 50), (100, 58), (40, 76)], fill=ink)
    d.polygon([(58, 62), (72, 34), (80, 36), (70, 64)], fill=ink)
    d.polygon([(60, 66), (76, 92), (84, 90), (70, 66)], fill=ink)
    big = ImageFont.truetype(FONT, 38)
    small = ImageFont.truetype(FONT, 18)
    d.text((132, 22), title, font=big, fill=(255, 255, 255, 255), stroke_width=2, stroke_fill=(0, 0, 0, 160))
    d.text((134, 68), line, font=small, fill=(255, 255, 255, 235))
    d.rounded_rectangle((400, 92, 500, 120), radius=12, fill=accent + (255,))
    d.text((414, 95), "PLAY FREE", font=ImageFont.truetype(FONT, 17), fill=ink)
    return img


for name, title, line, c0, c1, accent in GAMES:
    banner(title, line, c0, c1, accent).save(os.path.join(HERE, "ad", "img", name + ".png"), optimize=True)
