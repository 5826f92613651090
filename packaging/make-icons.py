#!/usr/bin/env python3
"""Icon files the packages need, from the PNGs the game exports: the scalable SVG for the hicolor theme and the
macOS icns. Standard library only.

  make-icons.py svg EMOJI_FOLDER OUT.svg
  make-icons.py icns OUT.icns SIZE=PNG ...   (sizes 16, 32, 64, 128, 256, 512, 1024)
"""
import base64
import struct
import sys


def svg(emoji_folder, out):
    # The same drawing as the exported PNG (two linked cards on the cream ground), in vector form at 256 units;
    # the two emoji are embedded at their full picture size so the icon stays crisp when scaled.
    def picture(name):
        with open(f"{emoji_folder}/{name}.png", "rb") as f:
            return base64.b64encode(f.read()).decode("ascii")

    def card(x, y, name):
        return (f'<rect x="{x}" y="{y}" width="108" height="108" rx="20" fill="#4c78e6"/>'
                f'<rect x="{x + 7}" y="{y + 7}" width="94" height="94" rx="14" fill="#ffffff"/>'
                f'<image x="{x + 16}" y="{y + 16}" width="76" height="76" href="data:image/png;base64,{picture(name)}"/>')

    text = ('<svg xmlns="http://www.w3.org/2000/svg" width="256" height="256" viewBox="0 0 256 256">'
            '<rect x="8" y="8" width="240" height="240" rx="44" fill="#f6efe4"/>'
            '<line x1="82" y1="82" x2="174" y2="174" stroke="#4c78e6" stroke-width="16"/>'
            + card(22, 22, "bee") + card(126, 126, "honey_pot") + '</svg>\n')
    with open(out, "w", encoding="ascii") as f:
        f.write(text)


# icns element types that hold PNG data, by pixel size (the @2x types share a size with the next one up).
ICNS_TYPES = {16: [b"icp4"], 32: [b"icp5", b"ic11"], 64: [b"icp6", b"ic12"], 128: [b"ic07"],
              256: [b"ic08", b"ic13"], 512: [b"ic09", b"ic14"], 1024: [b"ic10"]}


def icns(out, pairs):
    body = b""
    for pair in pairs:
        size, path = pair.split("=", 1)
        with open(path, "rb") as f:
            png = f.read()
        if png[:8] != b"\x89PNG\r\n\x1a\n":
            sys.exit(f"make-icons: {path} is not a PNG")
        for kind in ICNS_TYPES[int(size)]:
            body += kind + struct.pack(">I", 8 + len(png)) + png
    with open(out, "wb") as f:
        f.write(b"icns" + struct.pack(">I", 8 + len(body)) + body)


if __name__ == "__main__":
    if len(sys.argv) == 4 and sys.argv[1] == "svg":
        svg(sys.argv[2], sys.argv[3])
    elif len(sys.argv) >= 4 and sys.argv[1] == "icns":
        icns(sys.argv[2], sys.argv[3:])
    else:
        sys.exit(__doc__)
