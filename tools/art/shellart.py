# The menu's, the loading screen's and room selection's pictures (sprites/menu, sprites/loading,
# sprites/selection) as flat SVG shapes. Run from anywhere: python3 tools/art/shellart.py
import os
HERE = os.path.dirname(os.path.abspath(__file__))
CONTENT = os.path.join(HERE, '..', '..', 'content')
import os, math
exec(open(os.path.join(HERE, 'adart.py')).read().split("W, H = 700, 500")[0])
ROOT = os.path.join(CONTENT, 'sprites')

def save(path, w, h, body):
    os.makedirs(os.path.dirname(f'{ROOT}/{path}'), exist_ok=True)
    open(f'{ROOT}/{path}', 'w').write(svg(w, h, body))

def round_button(size, fill, icon):
    r = size / 2 - 8
    c = size / 2
    return (f'<circle cx="{c}" cy="{c + 8}" r="{r}" fill="{dark(fill, 0.6)}" opacity="0.35"/>'
            + circle(c, c, r, fill, sw=6)
            + f'<path d="M{c - r * 0.55} {c - r * 0.5} Q{c - r * 0.3} {c - r * 0.8} {c + r * 0.1} {c - r * 0.82}" fill="none" stroke="#FFFFFF" stroke-width="{r * 0.1:.1f}" stroke-linecap="round" opacity="0.5"/>'
            + icon(c, r))

tri = lambda c, r: f'<path d="M{c - r * 0.32} {c - r * 0.48} L{c + r * 0.52} {c} L{c - r * 0.32} {c + r * 0.48} Z" fill="#FFFFFF" stroke="#FFFFFF" stroke-width="{r * 0.14:.1f}" stroke-linejoin="round"/>'
cross = lambda c, r: f'<path d="M{c - r * 0.4} {c - r * 0.4} L{c + r * 0.4} {c + r * 0.4} M{c + r * 0.4} {c - r * 0.4} L{c - r * 0.4} {c + r * 0.4}" stroke="#FFFFFF" stroke-width="{r * 0.26:.1f}" stroke-linecap="round"/>'
tick = lambda c, r: f'<path d="M{c - r * 0.45} {c + r * 0.02} L{c - r * 0.12} {c + r * 0.36} L{c + r * 0.5} {c - r * 0.34}" fill="none" stroke="#FFFFFF" stroke-width="{r * 0.26:.1f}" stroke-linecap="round" stroke-linejoin="round"/>'
back = lambda c, r: f'<path d="M{c + r * 0.45} {c} L{c - r * 0.35} {c} M{c - r * 0.02} {c - r * 0.38} L{c - r * 0.4} {c} L{c - r * 0.02} {c + r * 0.38}" fill="none" stroke="#FFFFFF" stroke-width="{r * 0.24:.1f}" stroke-linecap="round" stroke-linejoin="round"/>'
def star_icon(c, r):
    return star(c, c + r * 0.04, r * 0.62, '#FFFFFF').replace('stroke="#B3B3B3"', 'stroke="#FFFFFF"')
def shield(c, r):
    return (f'<path d="M{c} {c - r * 0.6} L{c + r * 0.48} {c - r * 0.38} Q{c + r * 0.5} {c + r * 0.3} {c} {c + r * 0.62} Q{c - r * 0.5} {c + r * 0.3} {c - r * 0.48} {c - r * 0.38} Z" fill="#FFFFFF"/>'
            + f'<path d="M{c - r * 0.2} {c} L{c - r * 0.04} {c + r * 0.18} L{c + r * 0.24} {c - r * 0.18}" fill="none" stroke="#8174A8" stroke-width="{r * 0.12:.1f}" stroke-linecap="round" stroke-linejoin="round"/>')
def clock(c, r):
    return (f'<circle cx="{c}" cy="{c}" r="{r * 0.52}" fill="none" stroke="#FFFFFF" stroke-width="{r * 0.14:.1f}"/>'
            + f'<path d="M{c} {c - r * 0.3} L{c} {c} L{c + r * 0.22} {c + r * 0.14}" fill="none" stroke="#FFFFFF" stroke-width="{r * 0.12:.1f}" stroke-linecap="round" stroke-linejoin="round"/>')

save('menu/play-button.svg', 380, 380, round_button(380, '#7CCB7A', tri))
save('menu/rate-button.svg', 200, 200, round_button(200, '#FFD25E', star_icon))
save('menu/privacy-button.svg', 160, 160, round_button(160, '#B9A6F0', shield))
save('menu/close-button.svg', 160, 160, round_button(160, '#FF7A6B', cross))
save('menu/yes-button.svg', 220, 220, round_button(220, '#7CCB7A', tick))
save('menu/no-button.svg', 220, 220, round_button(220, '#FF7A6B', cross))
save('selection/back-button.svg', 180, 180, round_button(180, '#B9A6F0', back))
save('loading/rate-button.svg', 220, 220, round_button(220, '#FFD25E', star_icon))
save('loading/later-button.svg', 220, 220, round_button(220, '#B9A6F0', clock))

# A panel: cream, rounded, a soft edge; drawn sliced (its corners kept).
save('menu/panel.svg', 120, 120, rect(6, 6, 108, 108, '#FFF4DE', rx=36, sw=6, stroke='#D9C9A8'))
open(f'{ROOT}/menu/panel.svg.json', 'w').write('{ "border": [44, 44, 44, 44] }\n')

def house(cx, base, s):
    """The playhouse: a round-roofed house with a heart in its gable, dolls in its windows."""
    w, h = 520 * s, 340 * s
    x0 = cx - w / 2
    p = [shadow(cx, base, w * 0.56, 18 * s)]
    p.append(rect(x0, base - h, w, h, '#FFC9A8', rx=26 * s, sw=6))
    p.append(f'<path d="M{x0 - 40 * s} {base - h + 20 * s} L{cx} {base - h - 230 * s} L{x0 + w + 40 * s} {base - h + 20 * s} Z" fill="#D9598C" stroke="{dark("#D9598C")}" stroke-width="6" stroke-linejoin="round"/>')
    p.append(f'<path d="M{cx} {base - h - 40 * s} Q{cx - 50 * s} {base - h - 95 * s} {cx - 25 * s} {base - h - 125 * s} Q{cx} {base - h - 140 * s} {cx} {base - h - 110 * s} Q{cx} {base - h - 140 * s} {cx + 25 * s} {base - h - 125 * s} Q{cx + 50 * s} {base - h - 95 * s} {cx} {base - h - 40 * s} Z" fill="#FFF4DE"/>')
    p.append(rect(x0 + w * 0.62, base - h - 230 * s * 0.55, 50 * s, 110 * s, '#C98B5A', rx=8 * s, sw=5))
    # windows with dolls looking out
    for i, (skin, dress, hair, long) in enumerate([('#F9D7C0', '#FF7A6B', '#7A4A2A', True), ('#8D5524', '#B9A6F0', '#2B1B12', False)]):
        wx = x0 + w * (0.08 + 0.56 * i)
        p.append(rect(wx, base - h + 50 * s, w * 0.3, 150 * s, '#9FD6F5', rx=18 * s, sw=6, stroke='#A8957E'))
        p.append(doll(wx + w * 0.15, base - h + 196 * s, 40 * s, skin, dress, hair, long))
        p.append(rect(wx - 8 * s, base - h + 190 * s, w * 0.3 + 16 * s, 22 * s, '#FFF4DE', rx=8 * s, sw=4))
    p.append(rect(cx - 60 * s, base - 170 * s, 120 * s, 170 * s, '#7CCB7A', rx=50 * s, sw=6))
    p.append(circle(cx + 32 * s, base - 80 * s, 9 * s, '#FFD25E', sw=3))
    return '\n'.join(p)

def hills(W, H, y):
    return (f'<path d="M0 {y} Q{W * 0.2} {y - 120} {W * 0.45} {y - 30} Q{W * 0.7} {y - 150} {W} {y - 40} L{W} {H} L0 {H} Z" fill="#9EE3CF"/>'
            + f'<path d="M0 {y + 60} Q{W * 0.3} {y - 20} {W * 0.6} {y + 50} Q{W * 0.85} {y} {W} {y + 40} L{W} {H} L0 {H} Z" fill="#7CCB7A"/>')

def sky(W, H):
    return (f'<rect x="0" y="0" width="{W}" height="{H}" fill="#CFEAFB"/>'
            + circle(W * 0.86, 150, 80, '#FFD25E', sw=0, stroke='none')
            + ''.join(f'<g fill="#FFFFFF" opacity="0.9"><circle cx="{x}" cy="{y}" r="{r}"/><circle cx="{x + r}" cy="{y + r * 0.2}" r="{r * 0.8}"/><circle cx="{x - r}" cy="{y + r * 0.25}" r="{r * 0.7}"/></g>'
                      for x, y, r in ((260, 150, 50), (700, 110, 40), (1150, 200, 36))))

# The menu: the playhouse on a hill under the sky (1.5:1, the menu's shape).
MW, MH = 1500, 1000
save('menu/background.svg', MW, MH, sky(MW, MH) + hills(MW, MH, 760)
     + ''.join(f'<g>{circle(x, 860 - 30, 16, c, sw=3)}<path d="M{x} {860 - 14} L{x} {880}" stroke="#578E55" stroke-width="5"/></g>' for x, c in ((120, '#FF7A6B'), (200, '#FFD25E'), (1300, '#B9A6F0'), (1390, '#FF7A6B')))
     + teddy(1230, 900, 110) + ball(290, 905, 34))
save('menu/house.svg', 720, 640, house(360, 620, 1.0))

# The exit popup's picture: a door ajar with a doll waving goodbye.
save('menu/exit-door.svg', 300, 260,
     rect(70, 20, 160, 230, '#FFF4DE', rx=16, sw=6, stroke='#A8957E')
     + f'<path d="M78 28 L170 48 L170 236 L78 244 Z" fill="#C98B5A" stroke="{dark("#C98B5A")}" stroke-width="5" stroke-linejoin="round"/>'
     + circle(155, 140, 8, '#FFD25E', sw=3) + doll(205, 250, 62, '#EDB98A', '#7EC8F2', '#E0B24A', True))

# The loading screen: a road through the hills to the playhouse; the car drives along it.
LW, LH = 1500, 1000
road = (f'<path d="M0 820 L{LW} 820 L{LW} 930 L0 930 Z" fill="#A1928A"/>'
        + ''.join(f'<rect x="{x}" y="870" width="70" height="12" rx="6" fill="#FFF4DE"/>' for x in range(30, LW, 150)))
save('loading/background.svg', LW, LH, sky(LW, LH) + hills(LW, LH, 700) + road + f'<rect x="0" y="930" width="{LW}" height="70" fill="#7CCB7A"/>')
#(the loading screen uses the menu's house)
save('loading/house-ad.svg', 720, 640, house(360, 620, 1.0) + star(90, 90, 40) + star(640, 140, 30) + sparkle(600, 60, 30, '#FFD25E'))
# The fill bar: a rounded groove, and the coral fill that grows in it.
save('loading/bar-back.svg', 1240, 80, rect(4, 4, 1232, 72, '#FFF4DE', rx=36, sw=6, stroke='#A8957E'))
save('loading/bar-fill.svg', 1200, 56, rect(2, 2, 1196, 52, '#FF7A6B', rx=26, sw=4) + '<rect x="24" y="12" width="1150" height="10" rx="5" fill="#FFFFFF" opacity="0.35"/>')

# The car, seen from the side, a doll at the wheel (pivot at the wheels' foot).
car = [shadow(150, 176, 120, 10),
       f'<path d="M20 140 L20 110 Q22 86 52 84 L86 84 L116 40 Q122 32 134 32 L196 32 Q210 32 218 44 L244 84 L262 86 Q284 90 284 114 L284 140 Q284 150 274 150 L30 150 Q20 150 20 140 Z" fill="#FF7A6B" stroke="{dark("#FF7A6B")}" stroke-width="6" stroke-linejoin="round"/>',
       f'<path d="M124 80 L142 46 L166 46 L166 80 Z" fill="#9FD6F5" stroke="#5891A9" stroke-width="4" stroke-linejoin="round"/>',
       f'<path d="M176 80 L176 46 L200 46 Q206 46 210 52 L228 80 Z" fill="#9FD6F5" stroke="#5891A9" stroke-width="4" stroke-linejoin="round"/>',
       circle(192, 64, 13, '#8D5524', sw=3), f'<path d="M180 58 Q192 44 204 58" fill="#2B1B12"/>',
       '<path d="M40 100 L90 100" stroke="#FFFFFF" stroke-width="8" stroke-linecap="round" opacity="0.4"/>',
       circle(272, 104, 8, '#FFD25E', sw=3)]
for wx in (80, 226):
    car += [circle(wx, 150, 28, '#4A3F3A', sw=5, stroke='#2E2724'), circle(wx, 150, 11, '#C9C2BA', sw=3)]
save('loading/car.svg', 300, 180, '\n'.join(car))
open(f'{ROOT}/loading/car.svg.json', 'w').write('{ "pivot": [0.5, 0.02] }\n')

# Room selection's ground: the cream wall with soft stars.
SW_, SH_ = 1920, 1080
save('selection/background.svg', SW_, SH_, f'<rect x="0" y="0" width="{SW_}" height="{SH_}" fill="#FFF4DE"/>'
     + ''.join(star(x, y, r, '#FFE7A8').replace(f'stroke="{dark("#FFE7A8")}"', 'stroke="none"') for x, y, r in ((200, 160, 30), (1700, 200, 36), (420, 900, 26), (1500, 930, 30), (960, 120, 22), (1800, 700, 20), (120, 600, 22))))
save('loading/stars.svg', 300, 120, star(60, 70, 42) + star(150, 55, 52) + star(240, 70, 42))

def grown_ups(c, r):
    big = f'<circle cx="{c - r * 0.18}" cy="{c - r * 0.36}" r="{r * 0.16}" fill="#FFFFFF"/><path d="M{c - r * 0.44} {c + r * 0.46} Q{c - r * 0.46} {c - r * 0.14} {c - r * 0.18} {c - r * 0.14} Q{c + r * 0.1} {c - r * 0.14} {c + r * 0.08} {c + r * 0.46} Z" fill="#FFFFFF"/>'
    small = f'<circle cx="{c + r * 0.3}" cy="{c - r * 0.02}" r="{r * 0.12}" fill="#FFFFFF"/><path d="M{c + r * 0.12} {c + r * 0.46} Q{c + r * 0.1} {c + r * 0.14} {c + r * 0.3} {c + r * 0.14} Q{c + r * 0.5} {c + r * 0.14} {c + r * 0.48} {c + r * 0.46} Z" fill="#FFFFFF"/>'
    return big + small
save('menu/grown-ups-button.svg', 160, 160, round_button(160, '#7EC8F2', grown_ups))
