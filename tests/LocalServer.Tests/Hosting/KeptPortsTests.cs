using System.Net;
using System.Net.Sockets;

namespace Windfall.LocalServer.Tests;

public sealed class KeptPortsTests : GameServerTest
{
    private ServerOptions Keeping(string name) =>
        Options with
        {
            DataFolder = Path.Combine(Options.DataFolder, name),
            KeepsPort = true,
        };

    // A port that is only bound is still free to the server's sockets, which may share it until one listens.
    private static Socket Held(int port)
    {
        var socket = Gateway.Bound(SocketType.Stream, port);
        socket.Listen();
        return socket;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_kept_block_with_a_socket_or_line_port_taken_is_left_for_a_whole_new_one(int takenOffset)
    {
        SetTable("system/proxy", "id|areaname|ping", "1|一|0", "2|二|0", "3|三|0");
        var keeping = Keeping("keeping");
        int first;
        using (var host = ServerHost.Start(keeping))
            first = host.Address.Port;
        TakeWarnings();

        using (Held(first + takenOffset))
        using (var moved = ServerHost.Start(keeping))
        {
            var port = moved.Address.Port;
            Assert.NotEqual(first, port);
            Assert.Equal(
                [port + 1, port + 2, port + 3],
                moved.Game.Run(() => moved.Game.Feature<Lines>().All.Select(line => line.Port).ToArray())
            );
            Assert.Contains(
                TakeWarnings(),
                warning => warning.Contains($"from {first} are not all free (missed {first + takenOffset}")
            );
        }

        // A port given by hand keeps its web port and says which of the ones after it were taken.
        using (Held(first + takenOffset))
        using (
            var given = ServerHost.Start(
                Options with
                {
                    DataFolder = Path.Combine(Options.DataFolder, "given"),
                    Port = first,
                }
            )
        )
        {
            Assert.Equal(first, given.Address.Port);
            Assert.Contains(
                TakeWarnings(),
                warning => warning.Contains($"after {first} are not all free (missed {first + takenOffset}")
            );
        }
    }

    [Fact]
    public void A_draw_passes_over_the_block_of_a_server_that_is_down()
    {
        // A system whose range leaves no room has no block to draw.
        if (!KeptPorts.HasRoom)
        {
            Assert.Equal(0, KeptPorts.Draw());
            return;
        }

        const int Seed = 56;
        var drawn = KeptPorts.Draw(new Random(Seed));
        var down = Keeping("down");
        File.WriteAllText(
            Path.Combine(Directory.CreateDirectory(down.DataFolder).FullName, KeptPorts.PortFileName),
            $"{drawn}"
        );
        using (var host = ServerHost.Start(down))
            Assert.Equal(drawn, host.Address.Port);

        Assert.NotEqual(drawn, KeptPorts.Draw(new Random(Seed)));

        // Once the data folder is gone, so is its claim.
        Directory.Delete(down.DataFolder, recursive: true);
        Assert.DoesNotContain(drawn, KeptPorts.Claimed());
        Assert.Equal(drawn, KeptPorts.Draw(new Random(Seed)));
    }

    // A link planted where the claims lie, as another user could plant one in a shared folder, is not followed: no
    // claim is written where it points, and no file there is read or let go of as a stale claim. A folder of the
    // user's that others may read is made the user's alone before it is read or written; one that others may write to
    // is not taken for one.
    [Fact]
    public void The_claims_are_kept_only_in_a_folder_of_the_users_own_and_never_through_a_link()
    {
        var root = Directory.CreateDirectory(Path.Combine(Options.DataFolder, "claims")).FullName;
        var elsewhere = Directory.CreateDirectory(Path.Combine(root, "elsewhere")).FullName;
        File.WriteAllText(Path.Combine(elsewhere, "30001"), "not a claim");
        var planted = Path.Combine(root, "planted");
        Directory.CreateSymbolicLink(planted, elsewhere);
        var data = Directory.CreateDirectory(Path.Combine(Options.DataFolder, "server")).FullName;
        File.WriteAllText(Path.Combine(data, KeptPorts.PortFileName), "30000");

        KeptPorts.Claim(planted, data, 30000, null);
        Assert.Empty(KeptPorts.Claimed(planted));
        Assert.Equal(["30001"], Directory.EnumerateFiles(elsewhere).Select(Path.GetFileName));

        var own = Path.Combine(root, "own");
        KeptPorts.Claim(own, data, 30000, null);
        Assert.Equal([30000], KeptPorts.Claimed(own));
        if (!OperatingSystem.IsWindows())
        {
            const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
            const UnixFileMode OthersRead =
                UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
            Assert.Equal(OwnerOnly, File.GetUnixFileMode(own));

            File.SetUnixFileMode(own, OwnerOnly | OthersRead);
            Assert.Equal([30000], KeptPorts.Claimed(own));
            Assert.Equal(OwnerOnly, File.GetUnixFileMode(own));
            File.SetUnixFileMode(own, OwnerOnly | OthersRead);
            KeptPorts.Claim(own, data, 30000, null);
            Assert.Equal(OwnerOnly, File.GetUnixFileMode(own));

            File.SetUnixFileMode(own, OwnerOnly | UnixFileMode.OtherWrite);
            Assert.Empty(KeptPorts.Claimed(own));
        }
    }

    [Fact]
    public void A_data_folder_in_use_by_another_server_stops_the_start_with_no_word_of_taken_ports()
    {
        var keeping = Keeping("shared");
        using var first = ServerHost.Start(keeping);
        TakeWarnings();

        var failure = Assert.Throws<IOException>(() => ServerHost.Start(keeping with { Port = 0 }));
        Assert.Contains("another server", failure.Message);
        Assert.DoesNotContain(TakeWarnings(), warning => warning.Contains("not all free"));
    }
}
