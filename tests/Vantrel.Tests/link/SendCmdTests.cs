using Vantrel.Protocol.Commands;

namespace Vantrel.Tests.Link;

/// <summary>The controller's command codes are the protocol's: each of the same name and value, none missing on either side.</summary>
public class SendCmdTests
{
    public static TheoryData<Client.SendCmd> Codes => new(Enum.GetValues<Client.SendCmd>());

    [Theory]
    [MemberData(nameof(Codes))]
    public void EachCodeIsTheProtocolsCodeOfTheSameName(Client.SendCmd code) =>
        Assert.Equal(Enum.Parse<CommandCode>(code.ToString()), (CommandCode)code);

    [Fact]
    public void TheProtocolHasNoCodeTheControllerLacks() =>
        Assert.Equal(Enum.GetNames<CommandCode>(), Enum.GetNames<Client.SendCmd>());
}
