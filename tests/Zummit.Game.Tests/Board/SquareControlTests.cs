/*
 * Runs single pieces on a fixture board and checks their position, rotation, scale and material,
 * along with the frame in which each sound was played. NewPiece waits out the entry turn and
 * empties the sound list, so a test counts from a piece at rest. The test then starts an action
 * and steps the fixture to each checkpoint. A fall or a slide takes its first step inside the call
 * itself, so the frame of the call, kept as f, counts as the first.
 */
using System.Numerics;
using Zummit.Game.Board;
using Zummit.Game.Frontend;
using Zummit.Platform.Rendering;
using Zummit.Platform.Scenes;

namespace Zummit.Game.Tests.Board;

/// <summary>A piece animating itself frame by frame: turns, delete, fall and slide, with their sounds.</summary>
public sealed class SquareControlTests
{
    /// <summary>
    /// The two resting poses, half a turn apart about Y: an unselected piece rests at FaceUp, a
    /// selected one at FaceDown. Tests measure the angle to them, since a turning piece only comes
    /// close to the exact values.
    /// </summary>
    private static readonly Quaternion FaceUp = EulerMath.FromEuler(-90f, 0f, 0f);
    private static readonly Quaternion FaceDown = EulerMath.FromEuler(-90f, 180f, 0f);

    private static SquareControl NewPiece(BoardFixture fx, int color, float x, float y)
    {
        var go = SquareControl.CreateTemplate(color).Instantiate(fx.Device, fx.Board.boardBody);
        go.transform.localPosition = new Vector3(x, y, 0f);
        var piece = go.GetComponent<SquareControl>()!;
        // The board hands its pieces the scene's sound player; a piece copied here gets the fixture's.
        piece.sound = fx.Sound;
        // Past the entry turn, at rest.
        fx.Step(8);
        // Clears whatever the entry frames played, so the list holds only sounds of the action
        // under test.
        fx.Backend.SoundsPlayed.Clear();
        return piece;
    }

    /// <summary>
    /// The waits are 6 frames of wobble plus 2 for each row: one row gives 6 + 2 = 8, four rows
    /// give 6 + 8 = 14.
    /// </summary>
    [Theory]
    [InlineData(1, 8)]
    [InlineData(4, 14)]
    public void A_fall_wobbles_three_times_then_drops_two_frames_a_row(int rows, int waits)
    {
        var fx = new BoardFixture();
        var piece = NewPiece(fx, 2, 3f, 6f);
        int f = fx.Frame;

        piece.MoveDownTo(rows);

        Assert.Equal(2.95f, piece.transform.localPosition.X, 4);
        fx.Step();
        Assert.Equal(3.05f, piece.transform.localPosition.X, 4);
        // With the step above this makes waits - 1 frames since the call: 13 for four rows. The
        // piece is already at its final height, but the drop sounds only in the next frame.
        fx.Step(waits - 2);
        Assert.Equal(new Vector3(3f, 6f - rows, 0f), piece.transform.localPosition);
        Assert.DoesNotContain(fx.Backend.SoundsPlayed, s => s.Clip == GameSounds.Drop);
        fx.Step();
        Assert.Equal(
            [(GameSounds.LeftRight, f), (GameSounds.LeftRight, f + 2), (GameSounds.LeftRight, f + 4), (GameSounds.Drop, f + waits)],
            fx.Backend.SoundsPlayed);
        // Extra frames show that the fall has ended: no fifth sound comes and the row counter is
        // back at 0.
        fx.Step(5);
        Assert.Equal(4, fx.Backend.SoundsPlayed.Count);
        Assert.Equal(0, piece.movingStepY);
    }

    [Fact]
    public void A_slide_of_two_columns_takes_ten_steps_and_sounds_once_at_the_end()
    {
        var fx = new BoardFixture();
        var piece = NewPiece(fx, 4, 5f, 2f);
        int f = fx.Frame;

        piece.MoveLeftTo(2);

        // Each step moves 0.2 of a column, so two columns take 10 steps. The first happens in the
        // call (5 to 4.8) and nine more frames reach 3; the sound follows one frame later.
        Assert.Equal(4.8f, piece.transform.localPosition.X, 4);
        fx.Step(9);
        Assert.Equal(3f, piece.transform.localPosition.X, 4);
        Assert.Empty(fx.Backend.SoundsPlayed);
        fx.Step();
        Assert.Equal([(GameSounds.Left, f + 10)], fx.Backend.SoundsPlayed);
        Assert.Equal(3f, piece.transform.localPosition.X, 4);
        Assert.Equal(2f, piece.transform.localPosition.Y);
    }

    [Fact]
    public void A_piece_that_has_fallen_and_slid_falls_and_slides_again_the_same_way()
    {
        var fx = new BoardFixture();
        var piece = NewPiece(fx, 2, 6f, 8f);
        // One row takes 8 frames and one column 5, so each wait lets the earlier move finish
        // before the next begins.
        piece.MoveDownTo(1);
        fx.Step(8);
        piece.MoveLeftTo(1);
        fx.Step(5);
        fx.Backend.SoundsPlayed.Clear();
        int f = fx.Frame;

        // Two rows take 6 + 4 = 10 frames and two columns 10, which puts the drop at f + 10 and
        // the slide's sound at f + 20. Counting both rounds, x goes from 6 to 6 - 1 - 2 = 3 and y
        // from 8 to 8 - 1 - 2 = 5.
        piece.MoveDownTo(2);
        fx.Step(10);
        piece.MoveLeftTo(2);
        fx.Step(10);

        Assert.Equal(
            [(GameSounds.LeftRight, f), (GameSounds.LeftRight, f + 2), (GameSounds.LeftRight, f + 4),
             (GameSounds.Drop, f + 10), (GameSounds.Left, f + 20)],
            fx.Backend.SoundsPlayed);
        Assert.Equal(3f, piece.transform.localPosition.X, 4);
        Assert.Equal(5f, piece.transform.localPosition.Y, 4);
    }

    [Fact]
    public void Pieces_falling_together_each_play_their_own_sounds_in_the_same_frames()
    {
        var fx = new BoardFixture();
        var a = NewPiece(fx, 1, 1f, 5f);
        var b = NewPiece(fx, 3, 2f, 5f);
        int f = fx.Frame;

        // Both falls start in the same frame and share one sound player. Equal sounds must not be
        // merged, so each entry is expected twice, eight in all.
        a.MoveDownTo(1);
        b.MoveDownTo(1);
        fx.Step(8);

        Assert.Equal(
            [(GameSounds.LeftRight, f), (GameSounds.LeftRight, f), (GameSounds.LeftRight, f + 2), (GameSounds.LeftRight, f + 2),
             (GameSounds.LeftRight, f + 4), (GameSounds.LeftRight, f + 4), (GameSounds.Drop, f + 8), (GameSounds.Drop, f + 8)],
            fx.Backend.SoundsPlayed);
    }

    [Fact]
    public void A_deleted_piece_spins_down_to_nothing_keeps_its_look_and_is_gone_after_half_a_second()
    {
        var fx = new BoardFixture();
        var piece = NewPiece(fx, 5, 0f, 0f);
        // Selected first, so that the test can tell that Delete puts the rotation back to FaceUp
        // at once yet leaves the selected material on.
        piece.Selected();
        fx.Step(10);
        var renderer = piece.GetComponent<MeshRenderer>()!;

        piece.Delete();

        Assert.Equal([GameSounds.Destroy], fx.SoundNames());
        Assert.Equal(FaceUp, piece.transform.localRotation);
        fx.Step();
        Assert.True(piece.transform.localScale.X < 1f);
        Assert.NotEqual(FaceUp, piece.transform.localRotation);
        // Frames since Delete: after 1 the piece is shrinking, after 8 its scale is zero, through
        // 14 it stays in place with its rotation frozen, and at 15 it is destroyed.
        fx.Step(7);
        Assert.Equal(Vector3.Zero, piece.transform.localScale);
        var rotation = piece.transform.localRotation;
        fx.Step(6);
        Assert.Equal(Vector3.Zero, piece.transform.localScale);
        Assert.Equal(rotation, piece.transform.localRotation);
        Assert.Same(piece.selectedMaterial, renderer.material);
        Assert.False(piece.gameObject.IsDestroyed);
        fx.Step();
        Assert.True(piece.gameObject.IsDestroyed);
    }

    [Fact]
    public void Selecting_turns_the_piece_over_in_a_third_of_a_second_and_unselecting_turns_it_back()
    {
        var fx = new BoardFixture();
        var piece = NewPiece(fx, 3, 0f, 0f);
        var renderer = piece.GetComponent<MeshRenderer>()!;

        // The material changes in the call, before the turn has moved. The turn is still under way
        // after 5 frames and done by 10; the way back is under way after 4 and done by 7.
        piece.Selected();
        Assert.Same(piece.selectedMaterial, renderer.material);
        fx.Step(5);
        Assert.True(EulerMath.Angle(FaceDown, piece.transform.localRotation) > 1f);
        fx.Step(5);
        Assert.True(EulerMath.Angle(FaceDown, piece.transform.localRotation) < 0.01f);

        piece.UnSelected();
        Assert.Same(piece.normalMaterial, renderer.material);
        Assert.False(piece.isSelected);
        fx.Step(4);
        Assert.True(EulerMath.Angle(FaceUp, piece.transform.localRotation) > 1f);
        fx.Step(3);
        Assert.True(EulerMath.Angle(FaceUp, piece.transform.localRotation) < 0.01f);
    }

    [Fact]
    public void UnSelected_on_a_piece_that_is_not_selected_changes_nothing()
    {
        var fx = new BoardFixture();
        var piece = NewPiece(fx, 1, 0f, 0f);
        var renderer = piece.GetComponent<MeshRenderer>()!;
        var rotation = piece.transform.localRotation;
        float angle = piece.angle;

        piece.UnSelected();

        Assert.Same(piece.normalMaterial, renderer.material);
        Assert.Equal(rotation, piece.transform.localRotation);
        Assert.Equal(angle, piece.angle);
    }

    [Fact]
    public void Selected_again_restarts_the_turn_from_face_up()
    {
        var fx = new BoardFixture();
        var piece = NewPiece(fx, 1, 0f, 0f);
        piece.Selected();
        // Four frames leave the piece part of the way round, so a second call that merely carried
        // on would show an angle other than 0.
        fx.Step(4);

        piece.Selected();

        Assert.Equal(0f, piece.angle);
        Assert.True(EulerMath.Angle(FaceUp, piece.transform.localRotation) < 0.01f);
    }

    [Fact]
    public void With_sounds_off_a_piece_plays_nothing()
    {
        var fx = new BoardFixture();
        var piece = NewPiece(fx, 1, 3f, 3f);
        // Switched off only after the piece is ready, so it is the moves and the delete that must
        // respect it.
        fx.Sound.isSoundEnable = false;

        piece.MoveDownTo(1);
        piece.MoveLeftTo(1);
        // Ten frames outlast a one-row fall (8) and a one-column slide (5), whose sounds come at
        // the end.
        fx.Step(10);
        piece.Delete();

        Assert.Empty(fx.Backend.SoundsPlayed);
    }

    [Fact]
    public void The_five_colours_look_distinct_and_a_selected_tile_looks_unlike_any_normal_one()
    {
        var normals = Enumerable.Range(1, 5).Select(SquareLook.NormalMaterial).ToList();
        var selected = Enumerable.Range(1, 5).Select(SquareLook.SelectedMaterial).ToList();

        Assert.Equal(5, normals.Select(m => m.color).Distinct().Count());
        Assert.All(normals, m => Assert.NotEqual(m.color, m.backColor));
        Assert.All(selected, s => Assert.DoesNotContain(s.color, normals.Select(m => m.color)));
        // Colour 4 is compared with index 3, because the lists start at colour 1.
        var template = SquareControl.CreateTemplate(4).Instantiate(new BoardFixture().Device);
        var piece = template.GetComponent<SquareControl>()!;
        Assert.Equal(normals[3].color, piece.normalMaterial!.color);
        Assert.Equal(selected[3].color, piece.selectedMaterial!.color);
        Assert.False(piece.isSelected);
    }
}
