/*
 * Checks the store manager's fixed answers for each product class and the product list it builds
 * from the character files under GameAssets. Tests that need characters or effect templates put
 * them in place first, then start the world and call Activate, which reads them. Products come
 * back in path order, and the purchase effect is available only after Activate has found a
 * template.
 */
using Engine.Assets;
using Engine.Objects;
using MetaGame;
using static Template.TemplateStoreManager;

namespace Game.Tests.Metagame.Store;

public sealed class GameStoreManagerTests : IDisposable
{
    private readonly MetaWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// In the $$ raw string single braces are plain JSON and double braces insert values. The flag
    /// is spelled out by hand because a C# bool would print as True, which JSON does not accept.
    /// </summary>
    private void Character(string file, string id, int cost, bool isDefault) =>
        world.Template.WriteResource($"GameAssets/{file}.json",
            $$"""{ "charName": "{{id}} name", "id": "{{id}}", "cost": {{cost}}, "isDefault": {{(isDefault ? "true" : "false")}} }""");

    /// <summary>
    /// Basic and Special share the localised store title with an empty subtitle, while Premium and
    /// Environment use their own names. Special costs 0 as a class because its products carry
    /// individual costs.
    /// </summary>
    [Theory]
    [InlineData(ProductClass.Basic, 250, PageMode.Line, "loc_game_store_title", "")]
    [InlineData(ProductClass.Premium, 250, PageMode.Nine, "Premium", "Premium subtitle")]
    [InlineData(ProductClass.Special, 0, PageMode.Line, "loc_game_store_title", "")]
    [InlineData(ProductClass.Environment, 6000, PageMode.Line, "Environment", "Environment subtitle")]
    public void ClassTable_AnswersCostPagesSelectionAndTitles(ProductClass productClass, int cost, PageMode page, string title, string subtitle)
    {
        var store = world.Start().StoreManager;

        Assert.Equal((cost, page, SelectMode.Single), (store.GetProductClassCost(productClass), store.GetProductClassPageMode(productClass), store.GetProductClassSelectMode(productClass)));
        Assert.Equal((title, subtitle, productClass + " shop"), (store.GetProductClassTitle(productClass), store.GetProductClassSubtitle(productClass), store.GetProductClassMenuSubtitle(productClass)));
        Assert.True(store.IsProductClassAvailable(productClass));
        Assert.False(store.UseCombinedButtonForProductClass(productClass));
        Assert.True(store.ShowPurchaseEffect(productClass));
        Assert.Equal((string.Empty, 200, 5), (store.CombinedMenuSubtitle, store.DefaultCurrency, store.RewardCurrency));
    }

    [Fact]
    public void ClassOutsideTheFour_IsNotImplemented()
    {
        var store = world.Start().StoreManager;
        // A cast lets an enum hold a number without a member, so these lookups need a failing
        // default branch; a new class must be added to all three.
        var unknown = (ProductClass)7;

        Assert.Throws<NotImplementedException>(() => store.GetProductClassCost(unknown));
        Assert.Throws<NotImplementedException>(() => store.GetProductClassPageMode(unknown));
        Assert.Throws<NotImplementedException>(() => store.GetProductClassSelectMode(unknown));
    }

    /// <summary>
    /// The files are written out of order, and the expected order is by path, not by cost (0, 3000,
    /// 250). Random's file says cost 10 and not default, yet the product is owned and costs 250, so
    /// the code overrides the file for that id.
    /// </summary>
    [Fact]
    public void Activate_MakesOneSpecialProductPerCharacterInPathOrder_RandomAlwaysOwnedAt250()
    {
        Character("02_robot", "char_robot", 3000, false);
        Character("01_stuntman", "char_stuntman", 0, true);
        Character("99_random", "Random", 10, false);
        var store = world.Start().StoreManager;

        var products = store.Activate()!;

        Assert.Equal(new[] { "char_stuntman", "char_robot", "Random" }, products.Select(p => p.Id));
        Assert.All(products, p => Assert.Equal(ProductClass.Special, p.Class));
        // The stuntman is owned because his file marks him as default; the robot has to be bought.
        Assert.Equal(new[] { true, false, true }, products.Select(p => p.Purchased));
        Assert.Equal(new[] { 0, 3000, 250 }, products.Select(p => p.IndividualCost));
        Assert.Equal("char_robot name", products[1].Name);
        // No object template is registered in this test, so there is no effect to offer.
        Assert.Null(store.GetPurchaseEffectObject(ProductClass.Special));
    }

    [Fact]
    public void Activate_TakesTheFirstObjectTemplateUnderGameAssets_AsThePurchaseEffect()
    {
        // Registered in reverse name order, so returning a_confetti shows that the choice follows
        // the path and not the order of registration.
        Resources.RegisterTemplate("GameAssets/b_sparks", () => GameObject.CreateTemplate("b_sparks"));
        Resources.RegisterTemplate("GameAssets/a_confetti", () => GameObject.CreateTemplate("a_confetti"));
        var store = world.Start().StoreManager;

        store.Activate();

        Assert.Equal("a_confetti", store.GetPurchaseEffectObject(ProductClass.Basic)!.Name);
    }
}
