// Planted layouts for ArchitectureTests: each has one wrong-way use (marked) among uses a prefix match would misjudge.

namespace FlowerShop.Tests.ArchPlant
{
    // The root is the top layer, but only the root itself: the namespaces under it keep their own layers.
    public class Composition { public Kit.Reward? Reward; public Shop.Beds.Bed? Bed; }
}

namespace FlowerShop.Tests.ArchPlant.App
{
    public class Clock { }
}

namespace FlowerShop.Tests.ArchPlant.App.UI
{
    // App.UI using itself and App is fine; taken for "App" by prefix it would look like App using App.UI.
    public class Panel { public Clock? Clock; public PanelStyle? Style; }
    public class PanelStyle { }
}

namespace FlowerShop.Tests.ArchPlant.Kit
{
    public class Reward
    {
        public App.UI.Panel? Panel;
        public Shop.Beds.Bed? Bed; // the wrong-way use: the kit reaching up into a feature
    }
}

namespace FlowerShop.Tests.ArchPlant.Shop.Main
{
    public class MainScreen { public Kit.Reward? Reward; }
}

namespace FlowerShop.Tests.ArchPlant.Shop.Beds
{
    public class Bed { public Main.MainScreen? Screen; }
}

namespace FlowerShop.Tests.FeaturePlant.Shop.Main
{
    public class MainScreen { }
}

namespace FlowerShop.Tests.FeaturePlant.Shop.Beds
{
    // Shop.Main sits under "Shop" but is no feature, so a feature may use it.
    public class Bed { public Main.MainScreen? Screen; }
}

namespace FlowerShop.Tests.FeaturePlant.Rewards.Sign
{
    public class SignIn { public Shop.Beds.Bed? Bed; } // the wrong-way use: one feature using another
}

namespace FlowerShop.Tests.FeaturePlant.Rewards.Sign.Views
{
    // A feature's own sub-namespace is the same feature.
    public class SignView { public SignIn? SignIn; }
}
