/*
 * Builds a barrier's debris around the figure in a running game and checks that its chunks touch
 * nothing of the figure, then come to rest above the floor. A probe component on the figure counts
 * the touches while the host runs frames.
 */
using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Physics;
using TowerBash.Game.SceneContent;
using TowerBash.Game.Tests.Flow;

namespace TowerBash.Game.Tests.PlayerTests;

/// <summary>Debris of crushed blocks: it falls and lands, but never pushes the figure.</summary>
public class DebrisTests
{
    private sealed class ChunkContacts : Component
    {
        public int Count;

        protected override void OnContactBegin(in Contact contact)
        {
            // Only touches with chunks count, so the figure's own bounces on the trampoline don't
            // disturb the zero the test expects.
            if (contact.Other.Object.Name == "chunk") Count++;
        }
    }

    [Fact]
    public void Debris_made_on_the_figure_passes_through_it_and_lands_on_the_floor()
    {
        var g = new FlowGame();
        g.Start();
        var player = g.Game.Player;
        var contacts = player.Object.AddComponent<ChunkContacts>();
        var velocityBefore = player.rb!.Velocity;
        // A block's debris fills the block's volume: made at the figure, its chunks enclose it.
        var piece = g.Game.Scene.Instantiate(g.Level.brokenBarrier!, player.Node.Position - new Vector3(0f, SceneLayout.BlockHeight / 2f, 0f),
            Quaternion.Identity, g.Game.Trush);
        g.Host.RunFrames(1);

        Assert.Equal(0, contacts.Count);
        Assert.Equal(velocityBefore.Z, player.rb.Velocity.Z, 2);
        Assert.Equal(0f, player.Node.Position.X, 2);

        g.Host.RunSeconds(3);
        Assert.Equal(0, contacts.Count);
        // A chunk that missed the floor would fall far below -0.5 within three seconds; the margin
        // only allows for a chunk's centre resting low.
        Assert.All(piece.Node.Children, chunk => Assert.True(chunk.Position.Y > -0.5f, $"a chunk sank to {chunk.Position.Y}"));
    }
}
