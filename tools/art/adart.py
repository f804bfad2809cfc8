# The house ad cards' pictures (sprites/ads/): flat SVG shapes in the game's style, and the
# shape helpers (a doll, a teddy, a ball, a star, a play button...) the other art scripts share.
# Run from anywhere: python3 tools/art/adart.py
import os
HERE = os.path.dirname(os.path.abspath(__file__))
CONTENT = os.path.join(HERE, '..', '..', 'content')
import os
OUT = os.path.join(CONTENT, 'sprites', 'ads')

def dark(hexc, f=0.7):
    h = hexc.lstrip('#'); r, g, b = (int(h[i:i+2], 16) for i in (0, 2, 4))
    return '#%02X%02X%02X' % (int(r*f), int(g*f), int(b*f))
def light(hexc, f=0.4):
    h = hexc.lstrip('#'); r, g, b = (int(h[i:i+2], 16) for i in (0, 2, 4))
    return '#%02X%02X%02X' % (int(r+(255-r)*f), int(g+(255-g)*f), int(b+(255-b)*f))

def rect(x, y, w, h, fill, rx=0, sw=4, stroke=None, extra=''):
    st = stroke or dark(fill)
    return f'<rect x="{x}" y="{y}" width="{w}" height="{h}" rx="{rx}" fill="{fill}" stroke="{st}" stroke-width="{sw}" {extra}/>'
def circle(cx, cy, r, fill, sw=4, stroke=None, extra=''):
    st = stroke or dark(fill)
    return f'<circle cx="{cx}" cy="{cy}" r="{r}" fill="{fill}" stroke="{st}" stroke-width="{sw}" {extra}/>'
def shadow(cx, cy, rx, ry=None):
    return f'<ellipse cx="{cx}" cy="{cy}" rx="{rx}" ry="{ry or rx*0.16:.1f}" fill="#8C8078" opacity="0.3"/>'

def doll(x, y, s, skin, dress, hair, long=False):
    """A doll standing with its feet at (x, y), s = pixels per doll unit (a doll is 3.5 units)."""
    p = []
    u = lambda v: v * s
    p.append(shadow(x, y, u(0.6)))
    for dx in (-0.2, 0.2):
        p.append(rect(x + u(dx) - u(0.13), y - u(1.1), u(0.26), u(1.05), skin, rx=u(0.13), sw=3))
        p.append(rect(x + u(dx) - u(0.2), y - u(0.2), u(0.4), u(0.2), '#FF7A6B' if dress != '#FF7A6B' else '#7CCB7A', rx=u(0.08), sw=3))
    for dx in (-0.6, 0.6):
        p.append(rect(x + u(dx) - u(0.12), y - u(2.35), u(0.24), u(1.0), skin, rx=u(0.12), sw=3))
        p.append(circle(x + u(dx), y - u(1.35), u(0.14), skin, sw=3))
    p.append(f'<path d="M{x-u(0.3)} {y-u(2.35)} L{x+u(0.3)} {y-u(2.35)} L{x+u(0.62)} {y-u(0.75)} Q{x} {y-u(0.65)} {x-u(0.62)} {y-u(0.75)} Z" fill="{dress}" stroke="{dark(dress)}" stroke-width="3" stroke-linejoin="round"/>')
    if long:
        p.append(f'<path d="M{x-u(0.55)} {y-u(2.1)} Q{x-u(0.65)} {y-u(3.4)} {x} {y-u(3.45)} Q{x+u(0.65)} {y-u(3.4)} {x+u(0.55)} {y-u(2.1)} Z" fill="{hair}" stroke="{dark(hair)}" stroke-width="3"/>')
    p.append(circle(x, y - u(2.85), u(0.48), skin, sw=3))
    if not long:
        p.append(f'<path d="M{x-u(0.5)} {y-u(2.8)} Q{x-u(0.5)} {y-u(3.42)} {x} {y-u(3.42)} Q{x+u(0.5)} {y-u(3.42)} {x+u(0.5)} {y-u(2.8)} Q{x+u(0.2)} {y-u(3.1)} {x-u(0.5)} {y-u(2.8)} Z" fill="{hair}" stroke="{dark(hair)}" stroke-width="3"/>')
    else:
        p.append(f'<path d="M{x-u(0.42)} {y-u(2.95)} Q{x} {y-u(3.45)} {x+u(0.42)} {y-u(2.95)} Q{x+u(0.1)} {y-u(3.15)} {x-u(0.42)} {y-u(2.95)} Z" fill="{hair}"/>')
    p.append(f'<circle cx="{x-u(0.17)}" cy="{y-u(2.88)}" r="{u(0.06)}" fill="#3B2A20"/><circle cx="{x+u(0.17)}" cy="{y-u(2.88)}" r="{u(0.06)}" fill="#3B2A20"/>')
    p.append(f'<path d="M{x-u(0.13)} {y-u(2.68)} Q{x} {y-u(2.56)} {x+u(0.13)} {y-u(2.68)}" fill="none" stroke="#8A3B33" stroke-width="3" stroke-linecap="round"/>')
    p.append(f'<circle cx="{x-u(0.3)}" cy="{y-u(2.7)}" r="{u(0.08)}" fill="#FF7A6B" opacity="0.45"/><circle cx="{x+u(0.3)}" cy="{y-u(2.7)}" r="{u(0.08)}" fill="#FF7A6B" opacity="0.45"/>')
    return '\n'.join(p)

def teddy(x, y, s):
    c = '#C98B5A'
    return '\n'.join([shadow(x, y, s*0.5), circle(x, y - s*0.35, s*0.38, c, sw=3), circle(x - s*0.3, y - s*1.0, s*0.14, c, sw=3), circle(x + s*0.3, y - s*1.0, s*0.14, c, sw=3),
        circle(x, y - s*0.85, s*0.32, c, sw=3), circle(x, y - s*0.78, s*0.12, light(c), sw=2),
        f'<circle cx="{x-s*0.11}" cy="{y-s*0.92}" r="{s*0.04}" fill="#3B2A20"/><circle cx="{x+s*0.11}" cy="{y-s*0.92}" r="{s*0.04}" fill="#3B2A20"/>'])

def ball(x, y, r):
    return '\n'.join([shadow(x, y, r*0.9), circle(x, y - r, r, '#FFFFFF', sw=3, stroke='#B3B3B3'),
        f'<path d="M{x} {y-2*r} A{r} {r} 0 0 1 {x+r} {y-r} L{x} {y-r} Z" fill="#FF7A6B"/>',
        f'<path d="M{x} {y} A{r} {r} 0 0 1 {x-r} {y-r} L{x} {y-r} Z" fill="#7EC8F2"/>',
        f'<path d="M{x+r} {y-r} A{r} {r} 0 0 1 {x} {y} L{x} {y-r} Z" fill="#FFD25E"/>',
        circle(x, y - r, r, 'none', sw=3, stroke='#B3B3B3')])

def duck(x, y, s):
    c = '#FFD25E'
    return '\n'.join([shadow(x, y, s*0.5), f'<ellipse cx="{x}" cy="{y-s*0.3}" rx="{s*0.5}" ry="{s*0.3}" fill="{c}" stroke="{dark(c)}" stroke-width="3"/>',
        circle(x + s*0.28, y - s*0.75, s*0.24, c, sw=3), f'<path d="M{x+s*0.48} {y-s*0.78} L{x+s*0.72} {y-s*0.72} L{x+s*0.48} {y-s*0.64} Z" fill="#FF7A6B"/>',
        f'<circle cx="{x+s*0.32}" cy="{y-s*0.82}" r="{s*0.04}" fill="#3B2A20"/>'])

def box(x, y, w, h, c='#B9A6F0'):
    return '\n'.join([shadow(x, y, w*0.55), rect(x - w/2, y - h, w, h, c, rx=14), rect(x - w/2 - 6, y - h - 10, w + 12, 22, '#D9598C', rx=10), star(x, y - h*0.5, h*0.28)])

def star(cx, cy, r, c='#FFD25E'):
    import math
    pts = []
    for i in range(10):
        a = -math.pi/2 + i*math.pi/5; rr = r if i % 2 == 0 else r*0.48
        pts.append(f'{cx+rr*math.cos(a):.1f},{cy+rr*math.sin(a):.1f}')
    return f'<polygon points="{" ".join(pts)}" fill="{c}" stroke="{dark(c)}" stroke-width="3" stroke-linejoin="round"/>'

def play(cx, cy, r):
    return '\n'.join([f'<circle cx="{cx}" cy="{cy+r*0.1}" r="{r}" fill="#578E55" opacity="0.35"/>', circle(cx, cy, r, '#7CCB7A', sw=5),
        f'<path d="M{cx-r*0.3} {cy-r*0.45} L{cx+r*0.5} {cy} L{cx-r*0.3} {cy+r*0.45} Z" fill="#FFFFFF" stroke="#FFFFFF" stroke-width="{r*0.12:.1f}" stroke-linejoin="round"/>',
        f'<path d="M{cx-r*0.55} {cy-r*0.45} Q{cx-r*0.3} {cy-r*0.75} {cx+r*0.05} {cy-r*0.78}" fill="none" stroke="#FFFFFF" stroke-width="{r*0.1:.1f}" stroke-linecap="round" opacity="0.5"/>'])

def folded(x, y, w, c, motif):
    h = w*0.66
    p = [shadow(x, y, w*0.45), rect(x - w/2, y - h, w, h, c, rx=10), f'<path d="M{x-w/2+4} {y-h/2} L{x+w/2-4} {y-h/2}" stroke="{dark(c)}" stroke-width="3" opacity="0.6"/>']
    if motif == 'dots':
        p += [f'<circle cx="{x+dx*w}" cy="{y-h*dy}" r="{w*0.06}" fill="#FFFFFF"/>' for dx, dy in ((-0.25, 0.7), (0.2, 0.3), (0.25, 0.75), (-0.15, 0.28))]
    if motif == 'heart':
        p.append(f'<path d="M{x} {y-h*0.2} Q{x-w*0.22} {y-h*0.5} {x-w*0.1} {y-h*0.62} Q{x} {y-h*0.68} {x} {y-h*0.52} Q{x} {y-h*0.68} {x+w*0.1} {y-h*0.62} Q{x+w*0.22} {y-h*0.5} {x} {y-h*0.2} Z" fill="#D9598C"/>')
    if motif == 'collar':
        p.append(f'<path d="M{x-w*0.22} {y-h+4} L{x} {y-h*0.7} L{x+w*0.22} {y-h+4}" fill="none" stroke="#FFF4DE" stroke-width="6" stroke-linejoin="round"/>')
    return '\n'.join(p)

def window(x, y, w, h):
    return '\n'.join([rect(x, y, w, h, '#7EC8F2', rx=10, sw=6, stroke='#A1928A'), circle(x + w*0.75, y + h*0.3, h*0.14, '#FFD25E', sw=0, stroke='none'),
        f'<path d="M{x+w/2} {y} L{x+w/2} {y+h} M{x} {y+h/2} L{x+w} {y+h/2}" stroke="#A1928A" stroke-width="6"/>'])

def sparkle(x, y, r, c='#FFFFFF'):
    return f'<path d="M{x} {y-r} Q{x+r*0.15} {y-r*0.15} {x+r} {y} Q{x+r*0.15} {y+r*0.15} {x} {y+r} Q{x-r*0.15} {y+r*0.15} {x-r} {y} Q{x-r*0.15} {y-r*0.15} {x} {y-r} Z" fill="{c}" opacity="0.9"/>'

def room(w, h, wall, floor_y):
    return '\n'.join([f'<rect x="0" y="0" width="{w}" height="{h}" rx="24" fill="{wall}"/>',
        f'<path d="M0 {floor_y} L{w} {floor_y} L{w} {h-24} Q{w} {h} {w-24} {h} L24 {h} Q0 {h} 0 {h-24} Z" fill="#D9A577"/>',
        f'<path d="M0 {floor_y} L{w} {floor_y}" stroke="#C98B5A" stroke-width="4"/>',
        f'<path d="M0 {floor_y+(h-floor_y)*0.45} L{w} {floor_y+(h-floor_y)*0.45}" stroke="#C98B5A" stroke-width="3" opacity="0.5"/>'])

def svg(w, h, body):
    return f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">\n{body}\n</svg>\n'

W, H = 700, 500
pictures = {
    'playroom': room(W, H, '#FFE7D6', 330) + window(60, 50, 180, 140) + doll(300, 440, 95, '#F9D7C0', '#FF7A6B', '#7A4A2A', long=True)
        + doll(430, 455, 88, '#8D5524', '#B9A6F0', '#2B1B12') + teddy(170, 440, 110) + ball(545, 450, 36) + play(590, 110, 72) + star(380, 70, 22) + star(460, 120, 14),
    'dress-up': room(W, H, '#EDE6FF', 350) + doll(350, 455, 110, '#EDB98A', '#7EC8F2', '#E0B24A', long=True)
        + folded(150, 430, 130, '#FF7A6B', 'collar') + folded(560, 430, 130, '#B9A6F0', 'heart') + folded(160, 300, 110, '#7EC8F2', 'dots')
        + sparkle(250, 120, 26) + sparkle(470, 90, 20) + sparkle(520, 200, 16, '#FFD25E') + play(590, 110, 72),
    'tidy-up': room(W, H, '#E2F7F0', 340) + box(350, 455, 230, 150) + teddy(190, 450, 120) + duck(540, 450, 90) + ball(470, 300, 30)
        + rect(250, 250, 60, 60, '#FF7A6B', rx=10, sw=4) + rect(300, 200, 56, 56, '#7EC8F2', rx=10, sw=4) + star(120, 90, 24) + play(590, 110, 72),
}
SW, SH = 640, 100
def strip(wall, items):
    return f'<rect x="0" y="0" width="{SW}" height="{SH}" rx="20" fill="{wall}"/>' + items + play(585, 50, 38)
strips = {
    'playroom': strip('#FFC9A8', doll(130, 96, 26, '#F9D7C0', '#FF7A6B', '#7A4A2A', long=True) + doll(190, 96, 24, '#8D5524', '#B9A6F0', '#2B1B12') + teddy(270, 94, 56) + ball(350, 94, 22) + star(430, 40, 16) + star(480, 62, 11)),
    'dress-up': strip('#B9A6F0', doll(150, 96, 26, '#EDB98A', '#7EC8F2', '#E0B24A', long=True) + folded(250, 90, 70, '#FF7A6B', 'collar') + folded(340, 90, 70, '#B9A6F0', 'heart') + folded(430, 90, 70, '#7EC8F2', 'dots') + sparkle(500, 35, 12)),
    'tidy-up': strip('#9EE3CF', box(150, 96, 110, 62) + teddy(260, 94, 56) + duck(340, 94, 44) + ball(420, 94, 22) + rect(470, 50, 34, 34, '#FF7A6B', rx=8, sw=3)),
}
os.makedirs(OUT, exist_ok=True)
for k, v in pictures.items():
    open(f'{OUT}/{k}-card.svg', 'w').write(svg(W, H, v))
for k, v in strips.items():
    open(f'{OUT}/{k}-strip.svg', 'w').write(svg(SW, SH, v))
