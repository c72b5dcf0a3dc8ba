/*
 * Turns a CaravanDefinition into an object tree: a root with the upgrade handler and item manager,
 * and under it a body holding the shell, the add-ons and a holder for each furnishing. Build wires
 * the handler, creates add-ons state by state, then has ItemModel make the furnishings. Add-ons
 * and furnishing models start switched off: SetUpgradeState turns on a state's add-ons, and
 * CaravanItemManager.Start shows the placed furnishings.
 */
using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Game.Meta.Models;

namespace Velorand.Game.Meta.Caravan;

/// <summary>Builds the caravan model from its content: the shell with its upgrade states and one model per furnishing.</summary>
public static class CaravanBuilder
{
    public static CaravanItemManager Build(World world, Transform? parent, CaravanDefinition definition, string name = "Caravan")
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(definition);
        var root = world.CreateObject(name, parent);
        var body = world.CreateObject("Body", root.Transform);
        var shell = world.CreateObject("Shell", body.Transform).AddComponent<BoxModelRenderer>();
        shell.Model = definition.Shell;
        var upgrades = root.AddComponent<CaravanUpgradeHandler>();
        upgrades.BaseGo = shell.GameObject;
        upgrades.BaseSharedMaterial = shell;
        upgrades.BaseAnimationRoot = body;
        var index = 0;
        foreach (var state in definition.UpgradeStates)
        {
            // A state without its own shell gets the base shell here, because SetUpgradeState
            // keeps the current model when the override is null and would leave the previous
            // state's shell standing.
            var upgrade = new CaravanUpgradeHandler.UpgradeState { TextureOverride = state.Shell ?? definition.Shell, OverrideColorTint = state.Tint };
            foreach (var addon in state.Addons)
            {
                var model = world.CreateObject("Addon " + index++, body.Transform);
                model.AddComponent<BoxModelRenderer>().Model = addon;
                model.SetActive(false);
                // The state's list says what to switch on, AllAddons what to switch off first, so
                // an add-on has to be in both.
                upgrade.Addons.Add(model);
                upgrades.AllAddons.Add(model);
            }
            upgrades.UpgradeStates.Add(upgrade);
        }
        foreach (var item in definition.Items)
        {
            ItemModel(world, body.Transform, item as InventoryCaravanItemDefinition
                ?? throw new InvalidOperationException("The caravan lists " + item.Name + ", which is not a caravan item."));
        }
        var manager = root.AddComponent<CaravanItemManager>();
        manager.FoldCategories = [.. definition.FoldCategories];
        return manager;
    }

    private static void ItemModel(World world, Transform parent, InventoryCaravanItemDefinition item)
    {
        var holder = world.CreateObject("Item " + item.Name, parent);
        // The count decides the type, and the cast in the loop relies on it: an index above 0
        // occurs only with two or more models. With no models, Model stays null and showing the
        // item does nothing.
        CaravanItemModel component = item.Models.Count > 1 ? holder.AddComponent<CaravanItemMultiModel>() : holder.AddComponent<CaravanItemModel>();
        component.Item = item;
        for (var i = 0; i < item.Models.Count; i++)
        {
            var model = world.CreateObject(i == 0 ? "Model" : "Model " + i, holder.Transform);
            model.Transform.LocalPosition = Vector3.Zero;
            model.AddComponent<BoxModelRenderer>().Model = item.Models[i];
            model.SetActive(false);
            if (i == 0)
                component.Model = model;
            else
                ((CaravanItemMultiModel)component).AdditionalModels.Add(model);
        }
    }
}
