#!/usr/bin/env python3
# Writes every picture in docs/screenshots from the game itself: the menus and cards as they
# open, each room's first view and the whole room end to end, and before/after pairs of each
# room's main props (docs/screenshots/props/). Each picture is one run of the game in its own
# virtual display with a fresh data folder, on the fixed clock, so the same content gives the
# same pictures. Called by tools/screenshots.sh, which builds the game first:
#   python3 tools/screenshots.py GAME [--only NAME ...]
# NAME is a picture's file name without .png (playroom, kitchen-fridge, ...) or a room.
import argparse
import json
import math
import os
import re
import shutil
import subprocess
import sys
import tempfile
from concurrent.futures import ThreadPoolExecutor

REPO = os.path.abspath(os.path.join(os.path.dirname(__file__), '..'))
CONTENT = os.path.join(REPO, 'content')
SHOTS = os.path.join(REPO, 'docs', 'screenshots')
PROPS = os.path.join(SHOTS, 'props')
ROOMS = ['Playroom', 'Bedroom', 'Kitchen', 'Bathroom', 'Clinic', 'Garden']

# The view is 19.2 x 10.8 world units; the pictures are taken at 1280x720.
VIEW_W, VIEW_H = 19.2, 10.8
PX_W, PX_H = 1280, 720
SCALE = PX_W / VIEW_W
# The curtain over a room opens in its first second; nothing answers a finger before that.
SETTLE = 'wait 1.5 s'
# A press for panning: the top of the wall in the view's middle, where no room keeps a toy.
PAN_FROM = (960, 1040)

# Menus, cards and rooms pictured as they open: file, how to start, frames (None: the default).
PLAIN = [
    ('menu', ['--scene', 'Start'], None),
    ('loading', ['--scene', 'Loading'], None),
    ('room-selection', ['--scene', 'RoomSelection'], 90),
    ('dolls', ['--content', os.path.join(SHOTS, 'dolls.scene.json')], None),
    ('ad-banners', ['--scene', 'AdBanners'], None),
    ('ad-rewarded', ['--scene', 'AdInterstitial'], None),
    ('parents-corner', ['--scene', 'ParentsCorner'], None),
] + [(room.lower(), ['--scene', room], None) for room in ROOMS]

# Keyboard play's highlight on a toy (the apple, 25th in reading order), on a place for the
# toy it holds (one-switch play at half-second steps: the apple is picked up as the highlight
# reaches it, and the highlight goes on over its places) and on a button (the dolls' bar).
ONE_SWITCH = {'keyboardOneSwitch': 1, 'keyboardStepMs': 500}
KEYBOARD = [
    ('keyboard-object', 'Playroom', None, ['key Tab'] * 25),
    ('keyboard-place', 'Playroom', ONE_SWITCH, ['wait 10.9 s', 'key Space']),
    ('keyboard-button', 'Playroom', None, ['key Tab'] * 37),
]

# The mute sign stays while a remembered mute lasts: a room opened with the mute in the
# window's settings.
MUTED = [('mute-sign', 'Playroom', {'muted': True})]

# The level bar comes after a volume key, one of the window's own that a script does not press:
# it is pressed with xdotool and the display's own picture taken.
SIGNS = [('volume-indicator', 'Playroom', 'minus')]

# Before/after pairs: room, prop, what the pair shows (for docs/props.md), what is done between
# the two pictures, and the crop, a
# world box (centre x, centre y, width, height). '@Path' is where that object is when the room
# opens (its collider's middle), '@Path+dx,dy' a point beside it, 'x,y' a world point. Verbs: tap P,
# drag P Q, rub P Q (dragged there, then off and back), hold P seconds (still held), wait N s.
PAIRS = [
    ('Playroom', 'wardrobe', 'the wardrobe: its door opens on a hat and a shirt', ['tap @Wardrobe/Door'], (10.5, 0.3, 4.2, 5.2)),
    ('Playroom', 'lamp', 'the lamp: a tap lights it', ['tap @Lamp'], (-10.6, 0.2, 3.4, 4.0)),
    ('Playroom', 'tv', 'the television: each tap a picture', ['tap @TV', 'wait 0.5 s'], (-13.2, 0.2, 3.6, 4.0)),
    ('Playroom', 'fridge', 'the fridge: milk and cheese inside', ['tap @Fridge/Closed'], (12.7, 0.3, 3.6, 5.2)),
    ('Playroom', 'bubble-machine', 'the bubble machine: a burst of bubbles a tap', ['tap @BubbleMachine', 'wait 0.6 s'], (-14.4, -2.2, 4.4, 4.6)),
    ('Playroom', 'balloon', 'the balloon: a tap pops it', ['tap @Balloon', 'wait 0.1 s'], (8.6, 2.8, 3.0, 3.4)),
    ('Playroom', 'fruit-basket', 'the fruit basket: a fruit onto the tray each tap', ['tap @FruitBasket', 'tap @FruitBasket', 'tap @FruitBasket'], (14.2, -3.2, 4.0, 2.6)),
    ('Playroom', 'bin', 'the bin: litter dropped in goes', ['drag @PaperBall @Bin+0,0.6'], (0.5, -1.5, 3.0, 3.2)),
    ('Playroom', 'mop-and-puddle', 'the mop dries the puddle', ['rub @Mops @Water', 'wait 1 s'], (16.4, -3.4, 4.0, 3.0)),
    ('Bedroom', 'toy-box', 'the toy box: the lid opens on a teddy, a duck and a ball', ['tap @ToyBox/Closed'], (-11.4, -2.0, 3.6, 3.4)),
    ('Bedroom', 'lamp', 'the bedside lamp', ['tap @Lamp'], (-4.3, -0.8, 3.2, 3.6)),
    ('Bedroom', 'curtains', 'the curtains close and open', ['tap @Curtains', 'wait 1.2 s'], (-0.6, 2.4, 6.4, 4.8)),
    ('Bedroom', 'wardrobe', 'the wardrobe: a hat, a dress and a shirt', ['tap @Wardrobe/Door'], (3.4, 0.3, 4.4, 5.2)),
    ('Bedroom', 'notepads', 'the board: its notes come off and stick anywhere on it', ['drag @Board/Note[0] @Board+0.6,-0.4'], (7.6, 2.6, 5.2, 3.4)),
    ('Bedroom', 'hinged-lamp', 'the desk lamp bends at its joints', ['drag 9.5,2.3 8,1.2'], (9.0, 0.8, 4.2, 4.0)),
    ('Bedroom', 'night-light', 'the star night-light', ['tap @NightLight'], (13.9, 3.4, 2.6, 2.6)),
    ('Bedroom', 'mouse-hole', 'the surprise at the left end: a mouse in the skirting', ['tap @MouseHole'], (-13.7, -0.6, 2.4, 2.0)),
    ('Kitchen', 'tap', 'the tap runs', ['tap @Tap'], (-9.6, 0.4, 3.6, 3.4)),
    ('Kitchen', 'fridge', 'the fridge: milk, cheese, a carrot, juice', ['tap @Fridge/Closed'], (-5.4, 0.3, 3.6, 5.0)),
    ('Kitchen', 'oven', 'the surprise at the left end: a birthday cake in the oven', ['tap @Oven/Closed'], (-13.5, 0.0, 3.4, 4.4)),
    ('Kitchen', 'window', 'the window: a bird comes and sings', ['tap @Window'], (-9.8, 2.0, 3.6, 3.2)),
    ('Kitchen', 'ceiling-lamp', 'the hanging lamp', ['tap @CeilingLamp'], (3.6, 3.0, 4.6, 5.0)),
    ('Kitchen', 'salt-cellar', 'the salt cellar pours while held', ['hold @Table/Point[2]/SaltCellar 0.8'], (4.0, -1.0, 2.4, 2.0)),
    ('Kitchen', 'kettle', 'the kettle steams', ['tap @Kettle', 'wait 0.8 s'], (11.6, 1.4, 2.6, 2.2)),
    ('Kitchen', 'scale', 'the scale weighs what is put on it', ['drag @Table/Point[1]/Cup @Scale/Pan'], (9.0, 1.5, 3.0, 2.6)),
    ('Bathroom', 'tap', 'the tap runs', ['tap @Tap'], (2.6, 0.2, 3.4, 3.4)),
    ('Bathroom', 'shower', 'the shower rains', ['tap @Shower', 'wait 0.8 s'], (-1.4, 0.4, 3.6, 6.0)),
    ('Bathroom', 'washing-machine', 'the surprise at the left end: the washing machine churns and blows bubbles', ['tap @WashingMachine', 'wait 0.8 s'], (-13.3, -0.4, 3.6, 4.0)),
    ('Bathroom', 'toilet', 'the toilet lid goes up', ['tap @Toilet'], (6.3, -0.6, 2.8, 3.4)),
    ('Bathroom', 'bubble-bath', 'the bubble bath pours bubbles while held', ['hold @Shelf/Point[2]/BubbleBath 0.8'], (6.6, 2.2, 3.4, 2.8)),
    ('Bathroom', 'mop-and-puddle', 'the mop dries the puddle', ['rub @Mops @Water', 'wait 1 s'], (-2.0, -3.8, 6.0, 3.0)),
    ('Clinic', 'doctors-bag', "the doctor's bag opens on her tools", ['tap @Bag/Closed'], (-5.5, -0.4, 3.0, 2.6)),
    ('Clinic', 'sink', 'the sink runs', ['tap @Sink'], (8.4, -0.4, 2.6, 3.0)),
    ('Clinic', 'monitor', 'the monitor shows a heartbeat', ['tap @Monitor'], (9.9, -0.1, 2.8, 3.6)),
    ('Clinic', 'plug', 'the plug goes into the socket', ['drag @Plug @Socket'], (11.0, -0.4, 3.2, 3.2)),
    ('Clinic', 'toy-scanner', 'the toy scanner takes in a toy', ['drag @Duck @ToyScanner', 'wait 0.2 s'], (1.0, 1.3, 4.0, 2.4)),
    ('Clinic', 'treat-jar', 'the surprise at the left end: the treat jar hands out lollipops', ['tap @TreatJar', 'tap @TreatJar'], (-14.4, -0.4, 3.6, 2.6)),
    ('Clinic', 'scale', 'the scale weighs a teddy', ['drag @Teddy @Scale'], (-8.4, -3.4, 3.0, 2.6)),
    ('Clinic', 'body-scanner', 'the surprise at the right end: the body scanner looks through a doll', ['drag @Leo @BodyScanner', 'wait 1 s'], (15.9, -1.2, 3.6, 5.4)),
    ('Garden', 'balloon', 'the balloon: a tap pops it', ['tap @Balloon', 'wait 0.1 s'], (-6.0, 3.1, 3.0, 3.4)),
    ('Garden', 'slide', 'the surprise at the left end: the slide', ['drag @Ada @Slide', 'wait 0.6 s'], (-13.6, -1.4, 5.6, 6.4)),
    ('Garden', 'flowers', 'the buds flower', ['tap @Flowers', 'wait 0.6 s'], (-1.6, -0.4, 3.0, 2.4)),
    ('Garden', 'ice-cream', 'the ice-cream cart fills a cone', ['drag @Cone @IceCreamMachine/ConeHolder', 'tap @IceCreamMachine/IceCreamBtn', 'wait 2 s'], (10.3, 0.0, 3.6, 4.4)),
    ('Garden', 'apple-tree', 'the apple tree drops fruit into the basket', ['tap @Tree', 'tap @Tree'], (15.2, -0.6, 4.4, 5.4)),
    ('Garden', 'bush', 'the surprise at the right end: a bunny in the bush', ['tap @Bush+0.5,0.6', 'wait 0.6 s'], (17.0, -0.8, 2.4, 2.6)),
    ('Garden', 'mop-and-puddle', 'the mop dries the puddle', ['rub @Mops @Water', 'wait 1 s'], (12.8, -3.7, 4.0, 2.6)),
]


def game_run(game, args, out, script=None, dump=None, prefs=None, settings=None):
    """One run of the game in a display of its own, with a fresh data folder (holding prefs, if
    given, as the key-value store, and settings beside the window's size); true when it wrote out."""
    data = tempfile.mkdtemp(prefix='playhouse-shot-')
    try:
        with open(os.path.join(data, 'desktop-settings.json'), 'w') as f:
            json.dump({'windowWidth': PX_W, 'windowHeight': PX_H, **(settings or {})}, f)
        if prefs is not None:
            with open(os.path.join(data, 'prefs.json'), 'w') as f:
                json.dump(prefs, f)
        cmd = ['xvfb-run', '-a', '-s', f'-screen 0 {PX_W}x{PX_H}x24', game, '--data-dir', data]
        if '--content' not in args:
            cmd += ['--content', CONTENT]
        cmd += args + ['--screenshot', out]
        if script is not None:
            path = os.path.splitext(out)[0] + '.script'
            with open(path, 'w') as f:
                f.write('\n'.join(script) + '\n')
            cmd += ['--script', path]
            if dump is not None:
                cmd += ['--dump', dump]
        r = subprocess.run(cmd, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True, timeout=180)
        if r.returncode != 0 or not os.path.exists(out):
            print(f'  failed ({r.returncode}): {" ".join(args)}\n{r.stderr[-600:]}', file=sys.stderr)
            return False
        return True
    finally:
        shutil.rmtree(data, ignore_errors=True)


def headless_dump(game, room, work):
    """Where everything of a room is when it opens, from a headless run."""
    script = os.path.join(work, 'open.script')
    with open(script, 'w') as f:
        f.write('wait 2 frames\n')
    dump = os.path.join(work, f'{room}-open.json')
    data = tempfile.mkdtemp(prefix='playhouse-shot-')
    try:
        subprocess.run([game, '--headless', '--content', CONTENT, '--scene', room, '--script', script,
                        '--dump', dump, '--data-dir', data], check=True, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    finally:
        shutil.rmtree(data, ignore_errors=True)
    where = positions(dump)
    where.update({('offset', path): offset for path, offset in collider_offsets(room).items()})
    return where


def positions(dump):
    with open(dump) as f:
        d = json.load(f)
    return {o['path']: o['position'] for s in d['scenes'] for o in s['objects']}


def collider_offsets(room):
    """The offset of each scene object's first collider by its path, '[n]' on repeated names as in a dump."""
    with open(os.path.join(CONTENT, 'scenes', f'{room}.scene.json')) as f:
        scene = json.load(f)
    out = {}

    def walk(objects, parent):
        names = [o.get('name', '') for o in objects]
        seen = {}
        for o in objects:
            name = o.get('name', '')
            if names.count(name) > 1:
                name = f'{name}[{seen.get(name, 0)}]'
                seen[o.get('name', '')] = seen.get(o.get('name', ''), 0) + 1
            path = f'{parent}/{name}' if parent else name
            for c in o.get('components', []):
                if 'Collider' in c['type']:
                    out[path] = c.get('fields', {}).get('offset', [0, 0])
                    break
            walk(o.get('children', []), path)

    walk(scene['objects'], '')
    return out


def camera_x(dump):
    return positions(dump)['Main Camera'][0]


def pan(dx_world):
    """Script lines that drag the view from the top of the wall, moving the camera by dx_world."""
    x, y = PAN_FROM
    to = x - dx_world * 100
    return [f'press screen {x} {y}', f'move screen {(x + to) / 2:.0f} {y}', f'move screen {to:.0f} {y}', f'release screen {to:.0f} {y}']


def point(token, where):
    """'@Path' (the middle of its collider), '@Path+dx,dy' (beside its position) or 'x,y' as world x, y."""
    if not token.startswith('@'):
        x, y = token.split(',')
        return float(x), float(y)
    m = re.fullmatch(r'@([^+]+)(?:\+(-?[\d.]+),(-?[\d.]+))?', token)
    if not m or m.group(1) not in where:
        raise SystemExit(f'no object for {token}')
    p = where[m.group(1)]
    if m.group(2) is None:
        dx, dy = where.get(('offset', m.group(1)), (0, 0))
    else:
        dx, dy = float(m.group(2)), float(m.group(3))
    return p[0] + dx, p[1] + dy


def steps(actions, where):
    """The verbs of a pair's table as script lines."""
    lines = []
    for a in actions:
        words = a.split()
        if words[0] == 'tap':
            x, y = point(words[1], where)
            lines += [f'press world {x:.2f} {y:.2f}', 'release', 'wait 0.3 s']
        elif words[0] == 'drag':
            (x0, y0), (x1, y1) = point(words[1], where), point(words[2], where)
            lines += [f'press world {x0:.2f} {y0:.2f}', 'wait 3 frames']
            for i in range(1, 9):
                lines.append(f'move world {x0 + (x1 - x0) * i / 8:.2f} {y0 + (y1 - y0) * i / 8:.2f}')
            lines += ['wait 3 frames', 'release', 'wait 3 frames']
        elif words[0] == 'rub':
            # Over the spot, off it and back, and again: each touch does its share.
            (x0, y0), (x1, y1) = point(words[1], where), point(words[2], where)
            lines += [f'press world {x0:.2f} {y0:.2f}', 'wait 3 frames']
            for i in range(1, 9):
                lines.append(f'move world {x0 + (x1 - x0) * i / 8:.2f} {y0 + (y1 - y0) * i / 8:.2f}')
            for _ in range(int(words[3]) if len(words) > 3 else 3):
                lines += ['wait 5 frames', f'move world {x1 + 1.5:.2f} {y1 + 1:.2f}', 'wait 5 frames', f'move world {x1:.2f} {y1:.2f}']
            lines += ['wait 3 frames', 'release', 'wait 3 frames']
        elif words[0] == 'hold':
            # Still held when the picture is taken: what pours, pours while the finger stays.
            x, y = point(words[1], where)
            lines += [f'press world {x:.2f} {y:.2f}', f'wait {words[2]} s']
        elif words[0] == 'key':
            keys = words[1].split('+')
            lines += [f'key down {k}' for k in keys] + [f'key up {k}' for k in reversed(keys)] + ['wait 0.3 s']
        else:
            lines.append(a)
    return lines


def shrink(src, out, crop=None, height=None):
    """Crops and scales a picture down to a small palette PNG."""
    cmd = ['convert', src]
    if crop is not None:
        cmd += ['-crop', crop, '+repage']
    if height is not None:
        cmd += ['-resize', f'x{height}']
    cmd += ['-strip', '+dither', '-colors', '256', f'PNG8:{out}']
    subprocess.run(cmd, check=True)


def world_crop(box, cam_x):
    """A world box as an ImageMagick crop of a 1280x720 view whose camera stands at cam_x."""
    cx, cy, w, h = box
    left = (cx - w / 2 - cam_x + VIEW_W / 2) * SCALE
    top = (VIEW_H / 2 - (cy + h / 2)) * SCALE
    left, top = max(0, round(left)), max(0, round(top))
    width = min(PX_W - left, round(w * SCALE))
    height = min(PX_H - top, round(h * SCALE))
    return f'{width}x{height}+{left}+{top}'


def room_ends(game, room, work):
    """The whole room, end to end: views from its left end to its right, joined at their middles."""
    start = headless_dump(game, room, work)['Main Camera'][0]
    cams = []
    for side, dx in (('left', -30), ('right', 30)):
        png, dump = os.path.join(work, f'{room}-{side}.png'), os.path.join(work, f'{room}-{side}.json')
        if not game_run(game, ['--scene', room], png, [SETTLE] + pan(dx) + ['wait 5 frames'], dump):
            return False
        cams.append(camera_x(dump))
    lo, hi = cams
    # Views overlap by at least a sixth, so the corner buttons of each stay out of the join.
    n = max(2, math.ceil((hi - lo) / (VIEW_W * 5 / 6)) + 1)
    xs = [lo + (hi - lo) * i / (n - 1) for i in range(n)]
    views = [os.path.join(work, f'{room}-left.png')]
    for i, x in enumerate(xs[1:-1]):
        png, dump = os.path.join(work, f'{room}-mid{i}.png'), os.path.join(work, f'{room}-mid{i}.json')
        if not game_run(game, ['--scene', room], png, [SETTLE] + pan(x - start) + ['wait 5 frames'], dump):
            return False
        xs[i + 1] = camera_x(dump)
        views.append(png)
    views.append(os.path.join(work, f'{room}-right.png'))
    seams = [(a + b) / 2 for a, b in zip(xs, xs[1:])]
    parts = []
    for i, (png, x) in enumerate(zip(views, xs)):
        left = seams[i - 1] if i > 0 else x - VIEW_W / 2
        right = seams[i] if i < len(seams) else x + VIEW_W / 2
        part = os.path.join(work, f'{room}-part{i}.png')
        crop = world_crop(((left + right) / 2, 0, right - left, VIEW_H), x)
        subprocess.run(['convert', png, '-crop', crop, '+repage', part], check=True)
        parts.append(part)
    whole = os.path.join(work, f'{room}-whole.png')
    subprocess.run(['convert'] + parts + ['+append', whole], check=True)
    shrink(whole, os.path.join(SHOTS, 'rooms', f'{room.lower()}-whole.png'), height=300)
    return True


def pair(game, room, prop, actions, box, where, work):
    """The prop before and after the actions, both cropped to the same box."""
    start = where['Main Camera'][0]
    lead = [SETTLE] + pan(box[0] - start) + ['wait 5 frames']
    ok = True
    after = steps(actions, where) + ([] if actions[-1].startswith('wait') else ['wait 0.5 s'])
    for state, script in (('before', lead), ('after', lead + after)):
        png, dump = os.path.join(work, f'{room}-{prop}-{state}.png'), os.path.join(work, f'{room}-{prop}-{state}.json')
        if not game_run(game, ['--scene', room], png, script, dump):
            ok = False
            continue
        shrink(png, os.path.join(PROPS, f'{room.lower()}-{prop}-{state}.png'), world_crop(box, camera_x(dump)), height=200)
    return ok


def sign(game, name, room, key, work):
    """A corner sign the window's own keys bring up, pictured from the virtual display."""
    data = tempfile.mkdtemp(prefix='playhouse-shot-')
    raw = os.path.join(work, f'{name}.png')
    inner = (f'"{game}" --data-dir "{data}" --content "{CONTENT}" --scene {room} --frames 600 & pid=$!; '
             f'w=$(xdotool search --sync --name Playhouse | head -1); sleep 3; '
             f'xdotool windowfocus --sync $w; xdotool key {key}; sleep 0.4; '
             f'import -window root "{raw}"; kill $pid; wait $pid')
    try:
        with open(os.path.join(data, 'desktop-settings.json'), 'w') as f:
            json.dump({'windowWidth': PX_W, 'windowHeight': PX_H}, f)
        subprocess.run(['xvfb-run', '-a', '-s', f'-screen 0 {PX_W}x{PX_H}x24', 'bash', '-c', inner],
                       stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, timeout=120)
    finally:
        shutil.rmtree(data, ignore_errors=True)
    if not os.path.exists(raw):
        print(f'  failed: {name}', file=sys.stderr)
        return False
    shrink(raw, os.path.join(SHOTS, f'{name}.png'))
    return True


def gallery():
    """docs/props.md: every pair, room by room, before beside after."""
    lines = ['# The props, before and after', '',
             'Each room\'s main props as a child finds them and after a tap or a drag, made by',
             '`tools/screenshots.sh` from the game itself (the list is `PAIRS` in `tools/screenshots.py`).',
             'The whole of each room, end to end, is above each room\'s pairs.', '']
    for room in ROOMS:
        lines += [f'## {room}', '', f'![The whole {room}, end to end](screenshots/rooms/{room.lower()}-whole.png)', '',
                  '| before | after | |', '|---|---|---|']
        for r, prop, caption, _, _ in PAIRS:
            if r == room:
                stem = f'screenshots/props/{room.lower()}-{prop}'
                lines.append(f'| ![{caption}, before]({stem}-before.png) | ![{caption}, after]({stem}-after.png) | {caption[0].upper() + caption[1:]} |')
        lines.append('')
    with open(os.path.join(REPO, 'docs', 'props.md'), 'w') as f:
        f.write('\n'.join(lines))


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument('game')
    ap.add_argument('--only', nargs='*')
    ap.add_argument('--jobs', type=int, default=6)
    ap.add_argument('--keep', action='store_true', help='keep the raw pictures, scripts and dumps (the folder is printed)')
    a = ap.parse_args()
    game = os.path.abspath(a.game)
    wanted = lambda *names: not a.only or any(n in a.only for n in names)
    os.makedirs(PROPS, exist_ok=True)
    os.makedirs(os.path.join(SHOTS, 'rooms'), exist_ok=True)
    work = tempfile.mkdtemp(prefix='playhouse-shots-')
    jobs = []
    try:
        with ThreadPoolExecutor(a.jobs) as pool:
            for name, args, frames in PLAIN:
                if wanted(name):
                    def plain(name=name, args=args, frames=frames):
                        raw = os.path.join(work, f'{name}.png')
                        extra = ['--frames', str(frames)] if frames else []
                        ok = game_run(game, args + extra, raw)
                        if ok:
                            shrink(raw, os.path.join(SHOTS, f'{name}.png'))
                        return ok
                    jobs.append((name, pool.submit(plain)))
            for name, room, prefs, keys in KEYBOARD:
                if wanted(name):
                    def keyboard(name=name, room=room, prefs=prefs, keys=keys):
                        raw = os.path.join(work, f'{name}.png')
                        ok = game_run(game, ['--scene', room], raw, [SETTLE] + steps(keys, {}), prefs=prefs)
                        if ok:
                            shrink(raw, os.path.join(SHOTS, f'{name}.png'))
                        return ok
                    jobs.append((name, pool.submit(keyboard)))
            for name, room, settings in MUTED:
                if wanted(name):
                    def muted(name=name, room=room, settings=settings):
                        raw = os.path.join(work, f'{name}.png')
                        ok = game_run(game, ['--scene', room], raw, settings=settings)
                        if ok:
                            shrink(raw, os.path.join(SHOTS, f'{name}.png'))
                        return ok
                    jobs.append((name, pool.submit(muted)))
            for name, room, key in SIGNS:
                if wanted(name):
                    jobs.append((name, pool.submit(sign, game, name, room, key, work)))
            for room in ROOMS:
                rows = [p for p in PAIRS if p[0] == room and wanted(room, f'{room.lower()}-{p[1]}')]
                whole = wanted(room, f'{room.lower()}-whole')
                if not rows and not whole:
                    continue
                where = headless_dump(game, room, work)
                if whole:
                    jobs.append((f'{room.lower()}-whole', pool.submit(room_ends, game, room, work)))
                for _, prop, _, actions, box in rows:
                    jobs.append((f'{room}-{prop}', pool.submit(pair, game, room, prop, actions, box, where, work)))
            failed = [name for name, job in jobs if not job.result()]
        gallery()
    finally:
        if a.keep:
            print(f'raw pictures and dumps: {work}')
        else:
            shutil.rmtree(work, ignore_errors=True)
    print(f'{len(jobs) - len(failed)} of {len(jobs)} pictures written' + (f'; failed: {", ".join(failed)}' if failed else ''))
    return 1 if failed else 0


if __name__ == '__main__':
    sys.exit(main())
