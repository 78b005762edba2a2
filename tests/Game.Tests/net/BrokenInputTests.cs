/*
 * Checks that malformed data from the server is refused and reported without harm to other
 * listeners. The first test reads single slot bytes directly; the second sends a bad command
 * through NetEventCenter to two listeners that fail and one that does not, then compares the log.
 */
namespace Windfall.Game.Tests;

public sealed class BrokenInputTests : EngineTest
{
    private const string Command = "test_broken_slot";

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData(255, false)]
    public void Only_a_skill_slot_that_characters_have_is_read(byte slot, bool exists)
    {
        var body = new CBuffer([slot], 0, 1, PacketType.TCP);
        if (exists)
            Assert.Equal((EChrSkillType)slot, ZoneCharacter.ReadSkillSlot(body));
        else
            Assert.Throws<InvalidDataException>(() => ZoneCharacter.ReadSkillSlot(body));
    }

    [Fact]
    public void A_command_that_a_listener_finds_broken_is_logged_as_broken_and_the_other_listeners_still_hear_it()
    {
        var heard = 0;
        void Broken(CBuffer buffer) => ZoneCharacter.ReadSkillSlot(buffer);
        // An integer needs four bytes and the body has one, so this fails with an end-of-stream
        // error rather than a bad value.
        void Cut(CBuffer buffer) => buffer.ReadInt();
        void Sound(CBuffer buffer) => heard++;
        NetEventCenter.AddListenerZone(Command, Broken, waitActiveCharacter: false);
        NetEventCenter.AddListenerZone(Command, Cut, waitActiveCharacter: false);
        // Added last, so it is heard only if both failures before it are caught.
        NetEventCenter.AddListenerZone(Command, Sound, waitActiveCharacter: false);

        NetEventCenter.DispatchZone(Command, new CBuffer([255], 0, 1, PacketType.TCP));
        // Removed before the asserts, since a failing assert would otherwise leave them in the
        // static table.
        NetEventCenter.RemoveListenerZone(Command, Broken);
        NetEventCenter.RemoveListenerZone(Command, Cut);
        NetEventCenter.RemoveListenerZone(Command, Sound);

        Assert.Equal(1, heard);
        Assert.Equal(
            [
                $"[Error] the server sent a broken {Command}: there is no skill slot 255",
                $"[Error] the server sent a broken {Command}: Unable to read beyond the end of the stream.",
            ],
            TakeErrors()
        );
    }
}
