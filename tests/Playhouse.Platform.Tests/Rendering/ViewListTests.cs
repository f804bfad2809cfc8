/*
 * Compares the incrementally kept draw list with a plain check of every renderer, after each of
 * many small changes. Drawn builds the list, which also brings the kept state up to date, and
 * Expected works out the answer from the draw order, the boxes and the camera. Two tests make
 * seeded random changes, one to a family tree of sprites and one under a panning camera; the
 * others pin down exact edges and the amount of work done. A change therefore has to come before
 * the Drawn call that is meant to notice it.
 */
using System.Numerics;
using Playhouse.Platform;

namespace Playhouse.Platform.Tests.Rendering;

/// <summary>
/// The renderers the view reaches are kept from build to build and only what moved or changed
/// is checked again. Whatever moved them (their own transform, a parent's, a new picture, a
/// change of order, a pan of the camera), the list must be the one a full check of the draw
/// order against the view gives.
/// </summary>
public class ViewListTests
{
    /// <summary>
    /// Reduces the built items to their distinct sources, in the order they first appear, because
    /// one renderer may give several items. The call also has an effect: it runs a build, so some
    /// tests call it and drop the result.
    /// </summary>
    private static List<Renderer?> Drawn(World world)
    {
        var list = new List<Renderer?>();
        foreach (var item in world.rendering.BuildDrawList().items)
        {
            if (!list.Contains(item.source))
            {
                list.Add(item.source);
            }
        }

        return list;
    }

    // The full check: every drawn renderer whose box, read afresh, meets the camera's view
    // widened by the margin (the camera here is never turned).
    private static List<Renderer?> Expected(World world, Camera camera)
    {
        var rendering = world.rendering;
        var c = camera.transform.position;
        float halfH = camera.orthographicSize + rendering.cullMargin;
        // The margin is added after the aspect is applied, so it is the same world distance on
        // both axes. The comparisons below are strict, which means a box that just touches the
        // widened edge still counts as seen.
        float halfW = (camera.orthographicSize * camera.aspect) + rendering.cullMargin;
        return rendering.drawOrder
            .Where(r => r.bounds is var b && !(b.max.X < c.X - halfW || b.min.X > c.X + halfW || b.max.Y < c.Y - halfH || b.min.Y > c.Y + halfH))
            .Cast<Renderer?>()
            .ToList();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Random_moves_and_changes_keep_the_drawn_list_the_one_a_full_check_gives(int seed)
    {
        var f = new RenderFixture();
        var camera = f.AddCamera();
        // Every choice comes from this one generator, so a failing seed replays the same run. An
        // extra call to it anywhere changes all the choices that follow.
        var random = new Random(seed);
        var small = RenderFixture.WideSprite();
        // At 100 px per unit this is 8 x 4 units, four times the small picture each way, so
        // swapping them changes the box without any move.
        var big = Sprite.Create(new Texture2D(800, 400, "big"), new Vector2(0.5f, 0.5f), 100f);
        var all = new List<SpriteRenderer>();
        // Gives x from -30 to 30, y from -15 to 15 and a whole z of 0, 1 or 2.
        Vector3 Somewhere() => new((random.NextSingle() * 60f) - 30f, (random.NextSingle() * 30f) - 15f, random.Next(3));

        // Parents with children and grandchildren, some through an object that draws nothing.
        for (int i = 0; i < 120; i++)
        {
            Transform? parent = null;
            if (all.Count > 0 && random.Next(3) > 0)
            {
                // Once there is a first sprite, two in three get a parent, and a quarter of those
                // hang from a joint that has no renderer of its own.
                parent = all[random.Next(all.Count)].transform;
                if (random.Next(4) == 0)
                {
                    parent = f.world.CreateGameObject("joint", parent).transform;
                }
            }

            // A child's offset is a quarter of the usual range, at most 7.5 units sideways and
            // 3.75 up or down, so families start out close together.
            var s = f.AddSprite("s" + i, parent is null ? Somewhere() : Somewhere() / 4f, parent);
            s.sortingOrder = random.Next(4);
            all.Add(s);
        }

        for (int frame = 0; frame < 200; frame++)
        {
            // One to five changes go into a single build, so it must cope with several at once,
            // even to the same sprite.
            for (int n = random.Next(1, 6); n > 0; n--)
            {
                var s = all[random.Next(all.Count)];
                // Destroyed sprites stay in the list and compare equal to null. Such a pick is
                // skipped and uses up one of the frame's changes.
                if (s == null)
                {
                    continue;
                }

                switch (random.Next(11))
                {
                    case 0:
                    case 1:
                        s.transform.localPosition = s.transform.parent is null ? Somewhere() : Somewhere() / 4f;
                        break;
                    case 2:
                        // Moves the whole family through its topmost object, which is often not
                        // the sprite picked.
                        s.transform.root.position = Somewhere();
                        break;
                    case 3:
                        // The factor is 1 to 7, which stretches a small picture from 2 to as much
                        // as 14 units, and its children with it.
                        s.transform.localScale = new Vector3(random.Next(1, 8), 1f, 1f);
                        break;
                    case 4:
                        s.sortingOrder = random.Next(4);
                        break;
                    case 5:
                        s.sprite = random.Next(2) == 0 ? small : big;
                        break;
                    case 6:
                        s.gameObject.SetActive(!s.gameObject.activeSelf);
                        break;
                    case 7:
                        s.enabled = !s.enabled;
                        break;
                    case 8:
                        camera.transform.position = new Vector3((random.NextSingle() * 40f) - 20f, (random.NextSingle() * 10f) - 5f, -10f);
                        break;
                    case 9:
                        // Moved twice before anything reads it: the second move finds it already stale.
                        s.transform.position += new Vector3(30f, 0f, 0f);
                        s.transform.position -= new Vector3(30f, random.Next(-3, 4), 0f);
                        break;
                    default:
                        // One change in eleven comes here. Of these, one in eight switches
                        // culling; a third of the rest destroy a sprite while more than 40 are
                        // left, and otherwise a new one is added.
                        if (random.Next(8) == 0)
                        {
                            f.world.rendering.culling = !f.world.rendering.culling;
                        }
                        else if (random.Next(3) == 0 && all.Count(r => r != null) > 40)
                        {
                            f.world.Destroy(s.gameObject);
                        }
                        else
                        {
                            all.Add(f.AddSprite("new", Somewhere(), random.Next(2) == 0 ? s.transform : null));
                        }

                        break;
                }
            }

            f.world.Step();
            var drawn = Drawn(f.world);
            // With culling off nothing may be left out, so the whole draw order is expected.
            var expected = f.world.rendering.culling ? Expected(f.world, camera) : f.world.rendering.drawOrder.Cast<Renderer?>().ToList();
            Assert.Equal(expected, drawn);
            // The count of culled renderers must agree in both modes; with culling off the
            // difference is zero.
            Assert.Equal(f.world.rendering.drawOrder.Count - drawn.Count, f.world.rendering.culledCount);
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_moved_parent_takes_its_childrens_drawing_out_of_view_and_back(bool throughAnEmptyObject, bool whileHidden)
    {
        var f = new RenderFixture();
        f.AddCamera();
        var parent = f.AddSprite("parent");
        var holder = throughAnEmptyObject ? f.world.CreateGameObject("joint", parent.transform).transform : parent.transform;
        var child = f.AddSprite("child", new Vector3(-2f, 0f, 0f), holder);
        // The child sits 2 units left of the parent. This first build also records both as in
        // view, so the moves below have something to undo.
        Assert.Equal(new Renderer?[] { parent, child }, Drawn(f.world));

        if (whileHidden)
        {
            child.enabled = false;
            // The result is dropped on purpose: the build has to run while the child is disabled,
            // so that the parent's move then happens to a child already left out of the list.
            Drawn(f.world);
        }

        parent.transform.position = new Vector3(40f, 0f, 0f);
        child.enabled = true;
        Assert.Empty(Drawn(f.world));

        // The view with its margin ends at x = 10.6; the pictures are 2 units wide.
        parent.transform.position = new Vector3(10.5f, 0f, 0f);
        // The parent covers x from 9.5 to 11.5 and the child from 7.5 to 9.5, so both reach inside
        // 10.6.
        Assert.Equal(new Renderer?[] { parent, child }, Drawn(f.world));
        parent.transform.position = new Vector3(12.4f, 0f, 0f);
        // The parent now starts at 11.4, beyond the edge, while the child covers 9.4 to 11.4 and
        // is still partly in.
        Assert.Equal(new Renderer?[] { child }, Drawn(f.world));
        parent.transform.position = new Vector3(14f, 0f, 0f);
        // The child starts at 11, so it has left as well.
        Assert.Empty(Drawn(f.world));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_panning_view_over_a_changing_room_keeps_the_drawn_list_the_one_a_full_check_gives(int seed)
    {
        var f = new RenderFixture();
        var camera = f.AddCamera();
        var random = new Random(seed);
        var small = RenderFixture.WideSprite();
        var big = Sprite.Create(new Texture2D(800, 400, "big"), new Vector2(0.5f, 0.5f), 100f);
        var all = new List<SpriteRenderer>();
        // The room is long and low, 80 by 16 units, so a sideways pan keeps bringing sprites in at
        // one edge and losing them at the other.
        Vector3 Somewhere() => new((random.NextSingle() * 80f) - 40f, (random.NextSingle() * 16f) - 8f, random.Next(3));
        for (int i = 0; i < 300; i++)
        {
            var parent = all.Count > 0 && random.Next(4) == 0 ? all[random.Next(all.Count)].transform : null;
            var s = f.AddSprite("s" + i, parent is null ? Somewhere() : Somewhere() / 8f, parent);
            s.sortingOrder = random.Next(4);
            all.Add(s);
        }

        // Wider than the index keeps in its columns: checked at every move.
        all[0].transform.localScale = new Vector3(40f, 1f, 1f);
        var pan = new Vector3(0.3f, 0f, 0f);
        for (int frame = 0; frame < 300; frame++)
        {
            // Mostly along the room, now and then up or down, a jump or a zoom.
            switch (random.Next(20))
            {
                case 0:
                    // Picks a new speed of up to 1.5 units a frame in either direction, which
                    // lasts until the next such pick or a turn.
                    pan = new Vector3((random.NextSingle() - 0.5f) * 3f, 0f, 0f);
                    break;
                case 1:
                    camera.transform.position += new Vector3(0f, (random.NextSingle() - 0.5f) * 2f, 0f);
                    break;
                case 2:
                    camera.transform.position = new Vector3((random.NextSingle() * 80f) - 40f, 0f, -10f);
                    break;
                case 3:
                    // The size goes from 3 to 7. The view's width follows from it, so all four
                    // edges move at once.
                    camera.orthographicSize = 3f + (random.NextSingle() * 4f);
                    break;
                default:
                    camera.transform.position += pan;
                    break;
            }

            if (MathF.Abs(camera.transform.position.X) > 45f)
            {
                // Sprites without a parent are placed no further out than 40, so past 45 the pan
                // turns back towards them.
                pan = -pan;
            }

            for (int n = random.Next(0, 3); n > 0; n--)
            {
                var s = all[random.Next(all.Count)];
                if (s == null)
                {
                    continue;
                }

                switch (random.Next(6))
                {
                    case 0:
                        s.transform.localPosition = s.transform.parent is null ? Somewhere() : Somewhere() / 8f;
                        break;
                    case 1:
                        // Factors of 1 to 29 make a small picture 2 to 58 units wide, so a sprite
                        // can go from narrow to very wide and back between builds.
                        s.transform.localScale = new Vector3(random.Next(1, 30), 1f, 1f);
                        break;
                    case 2:
                        s.sprite = random.Next(2) == 0 ? small : big;
                        break;
                    case 3:
                        s.enabled = !s.enabled;
                        break;
                    case 4:
                        f.world.Destroy(s.gameObject);
                        break;
                    default:
                        all.Add(f.AddSprite("new", Somewhere(), null));
                        break;
                }
            }

            f.world.Step();
            // Culling is left on throughout this test, so the full check applies to each frame.
            Assert.Equal(Expected(f.world, camera), Drawn(f.world));
        }
    }

    [Fact]
    public void A_small_pan_checks_only_the_renderers_near_the_view_edges()
    {
        var f = new RenderFixture();
        var camera = f.AddCamera();
        var random = new Random(7);
        for (int i = 0; i < 2000; i++)
        {
            // The 2000 sprites are spread evenly at random over 38.4 units, which is about 52 to a
            // unit of width.
            f.AddSprite("s" + i, new Vector3((random.NextSingle() * 38.4f) - 19.2f, (random.NextSingle() * 10f) - 5f, 0f));
        }

        camera.transform.position = new Vector3(-9.6f, 0f, -10f);
        // The first build has to place everything and may check it all. It runs here so that the
        // count read at the end belongs to the small pan alone.
        Drawn(f.world);
        camera.transform.position += new Vector3(0.05f, 0f, 0f);
        var drawn = Drawn(f.world);

        // Expected reads boxes without building a list, so the number of checks still describes
        // the second build.
        Assert.Equal(Expected(f.world, camera), drawn);

        // The columns at the two edges of the view, far fewer than the room holds.
        Assert.InRange(f.world.rendering.viewChecksLastBuild, 1, 2000 / 2);
    }
}
