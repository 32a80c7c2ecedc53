using Tarvo;
using Tarvo.Social;

namespace Framework.Tests.Online.Social;

/// <summary>Acquires the social manager, as the start-up does.</summary>
internal sealed class SocialInitialiser : Initialiser
{
    protected override void OnInitialise()
    {
        base.OnInitialise();
        AcquireManager<SocialManager>();
    }
}
