/*
 * Builds models of the different kinds from Lua and follows them from request to release. Equal
 * looks share one template factory: the first request loads the assets and finishes the template,
 * and the models take instances of it. Destroying a model returns its object to a pool and lowers
 * the counts, after which idle templates and then cached resources can go. Several tests therefore
 * interrupt a build at successive points and compare counts of references and objects. The order
 * create, settle, destroy, release matters, because a load still under way can hold on to things.
 */
namespace Kwel.Client.Tests;

public sealed class ModelBuildTests : ModelTest
{
    [Theory]
    [InlineData("Monster", "wolf()", "wolf_fur_mat_7", "Monster", true)]
    [InlineData("MainRole", "hero()", "bones_", "User", true)]
    [InlineData("Weapon", "sword()", "sword_fur_mat_7", "ItemObject", false)]
    [InlineData("Item", "whole('model/cart.kwel3d')", "model/cart.kwel3d_7", "ItemObject", true)]
    public void Equal_models_of_every_kind_share_one_template_and_are_called_back_once(
        string type, string look, string name, string layer, bool pickable)
    {
        Run($"a, b = create({type}, {look}), create({type}, {look})");
        Assert.Equal("", Notes);
        Settle();

        Assert.Equal("ready ready", Notes);
        // Both models must count on the only factory there is. A second factory, or a count other
        // than 2, would mean that equal looks were built apart or that a reference was lost.
        Assert.Equal(2, Assert.Single(Templates.GetAllTemplateFactory()).Value.GetRefCount());
        var (a, b) = (Model("a").GetInstanceObj()!, Model("b").GetInstanceObj()!);
        Assert.NotSame(a, b);
        Assert.StartsWith(name, b.Name);
        Assert.Equal((true, "ModelInstanceRoot", layer), (b.ActiveInHierarchy, b.Transform.Parent!.Name, Layers.NameOf(b.Layer)));
        Assert.Equal(pickable, b.GetComponent<BoxCollider>() is not null);
        Assert.Same(Model("b"), Models.GetModelDataByObject(b));
        Assert.DoesNotContain("(Warn)", Log);
    }

    [Fact]
    public void Template_keys_and_descriptions_read_the_same_in_every_run()
    {
        var (look, change) = (new VisualPropertyInfo(), new VisualPropertyInfo());
        look.setBoneAndAnim("b", "a");
        look.addPartElement("Body", "m", "t");
        look.setUseSubAnimRes();
        // The number is written out because it has to be the same in every process, which
        // string.GetHashCode of .NET does not promise. The other key is put together from the
        // names themselves.
        Assert.Equal(("b_1045114247", "m_t_subAnim"), (look.GetMultiSkinTemplateKey(), look.GetSingleSkinTemplateKey()));

        look.addPartElement("hat", "old", "old_mat");
        change.addPartElement("HAT", "new", null);
        VisualPropertyInfo.MergeVisualInfo(change, look);
        // Part names match whatever their case: "HAT" keeps its own entry against "hat", and only
        // the missing body, bone and animation come from the look. A part prints its second value
        // first, and null prints as nothing.
        Assert.Equal("vpi={BoneName=b;AnimName=a;hat=(,new);body=(t,m);}", change.GetInfo());
    }

    [Fact]
    public void The_creation_trace_is_taken_once_the_model_is_registered()
    {
        // The trace function answers with the model count, so "models 1" for the first model shows
        // that it was counted before the trace was taken. Taken earlier, it would read 0.
        Run("function traceback() return 'models ' .. models:GetModelDataCount() end");
        var first = Spawn("a", "Monster", "wolf()");
        var second = Spawn("b", "Monster", "wolf()");

        Assert.Equal(("models 1", "models 2"), (Models.GetLuaCreateTracee(first.GetId()), Models.GetLuaCreateTracee(second.GetId())));
    }

    [Fact]
    public void Scripts_can_give_a_model_its_box_again_once_it_has_an_object()
    {
        // This model is asked for its box at once, while it has no object yet, which must give a
        // warning and not an error.
        Run("early = models:CreateModelData(7, Monster, nil, wolf()); early:AddBoxColliderComponent(); models:RemoveModelData(early:GetId())");
        var wolf = Spawn("a", "Monster", "wolf()");
        var box = wolf.GetInstanceObj()!.GetComponent<BoxCollider>()!;
        box.Enabled = false;
        Run("a:AddBoxColliderComponent()");

        Assert.Contains("AddBoxColliderComponent: Invalid InstanceObj, sceneKey = 7, vpi=", Log);
        Assert.True(box.Enabled);
    }

    [Fact]
    public void Parts_are_joined_by_material_and_a_missing_bone_keeps_its_slot()
    {
        Install("characters/cape", ModelBundles.Part("cape", "Bip_Tail", "Bip_R_Hand"));
        Run("look = hero(); look:addPartElement('cape', 'cape', 'cloth_mat')");
        var hero = Spawn("a", "MainRole", "look");

        var skin = SkinOf(hero);
        Assert.Equal(("cloth skin", 2, 6), (MaterialsOf(hero), skin.SharedMesh!.SubMeshCount, skin.SharedMesh.BindPoses.Length));
        // Bones are listed part by part without joining repeats, so Bip_Root stands at 0 and again
        // at 4. The skeleton has no Bip_Tail; its slot 2 is filled with the skin's own node,
        // because leaving it out would shift the later bones away from their bind poses and from
        // the indices in the vertices.
        Assert.Equal(
            ["Bip_Root", "Bip_Spine1", skin.Name, "Bip_R_Hand", "Bip_Root", "Bip_Spine1"], skin.Bones.Select(bone => bone!.Name));
        Assert.Contains("Bip_Tail", Log);

        Assert.NotSame(skin.SharedMesh, SkinOf(Spawn("b", "MainRole", "hero('helmet')")).SharedMesh);
    }

    [Fact]
    public void A_destroyed_model_leaves_its_object_as_it_came_for_the_next()
    {
        var first = Spawn("a", "Monster", "wolf()").GetInstanceObj()!;
        // Each of these calls leaves a mark on the object or its components that the next user of
        // the pooled object must not see.
        Run("a:SetScale(3); a:SetRotateZ(40); a:SetHideObject(true); a:PauseAnimation(); a:ChangeMaterial('skin_mat')");
        Settle();
        Assert.Equal("skin", Model("a").GetCurrentMaterials()[0]!.Name);
        Assert.Same(Model("a").GetCopyMaterials()[0], SkinOf(Model("a")).DrawnMaterial(0));
        // The second Destroy must do nothing: returning the object to the pool twice could hand it
        // to two models.
        Run("a:Destroy(); a:Destroy()");
        Assert.Equal((false, null), (first.ActiveSelf, Models.GetModelDataByObject(first)));

        var next = Spawn("b", "Monster", "wolf()");
        Assert.Same(first, next.GetInstanceObj());
        Assert.Equal((Vector3.One, Vector3.Zero), (first.Transform.LocalScale, first.Transform.EulerAngles));
        Assert.Equal((true, "fur", 1), (SkinOf(next).Enabled, MaterialsOf(next), first.GetComponent<Animator>()!.Speed));
    }

    [Theory]
    [InlineData("Monster", "wolf()")]
    [InlineData("MainRole", "hero()")]
    [InlineData("Weapon", "sword()")]
    public void The_template_is_finished_for_the_others_whenever_the_one_that_loads_is_destroyed(string type, string look)
    {
        int carriedOn = 0;
        // Each round lets the load get one step further before its model is destroyed, so the
        // break falls on the different stages of the build in turn.
        for (int frames = 0; frames < 20; frames++)
        {
            Run($"a, b = create({type}, {look}), create({type}, {look})");
            int run = 0;
            RunUntil(() => run++ == frames);
            var factory = Templates.GetAllTemplateFactory()[Model("b").Builder!.TemplateKey];
            // Only a factory that is still loading can have a half-made template; in that case the
            // other model must finish this very object and not start a new one.
            var begun = factory.Status == TemplateFactory.FactoryStatus.LOADING ? factory.GetTemplateGameObject() : null;
            Run("a:Destroy()");
            Settle();
            Assert.NotNull(Model("b").GetSingleRender()?.SharedMaterial);
            if (begun is not null)
            {
                Assert.Same(begun, factory.GetTemplateGameObject());
                carriedOn++;
            }
            Assert.Equal(TemplateFactory.FactoryStatus.Created, factory.Status);
            Run("b:Destroy()");
            // Without this the next round would find the template ready and interrupt no load at
            // all.
            ReleaseEverything();
        }
        // At least one round must have caught a template half made, or the comparison above was
        // never run.
        Assert.InRange(carriedOn, 1, 20);
        Assert.DoesNotContain("(Warn)", Log);
    }

    [Theory]
    [InlineData("Monster", "wolf()")]
    [InlineData("MainRole", "hero()")]
    [InlineData("Weapon", "sword()")]
    [InlineData("Item", "whole('model/cart.kwel3d')")]
    public void A_template_released_while_its_destroyed_builder_loads_leaves_nothing_behind(string type, string look)
    {
        // One full round comes before the count, so that objects made on first use and then kept
        // are part of the baseline.
        Run($"a = create({type}, {look})");
        Settle();
        Run("a:Destroy()");
        ReleaseEverything();
        Settle();
        int objects = AllObjects();
        for (int frames = 0; frames < 20; frames++)
        {
            Run($"a = create({type}, {look})");
            int run = 0;
            RunUntil(() => run++ == frames);
            Run("a:Destroy()");
            // The first release meets the load wherever it stands; the one after settling takes
            // what that load still delivered once its model was gone.
            ReleaseEverything();
            Settle();
            ReleaseEverything();

            // Dead children may still be listed under the pool, so only living ones count as left
            // behind.
            var templates = SceneObject.Find("/ModelTemplatePool")!.Transform.Children.ToArray().Where(child => child.Owner.IsAlive());
            Assert.Empty(templates);
            Assert.All(ModelResourceManager.instance.GetResMap().Values, value => Assert.Equal(0, value.refCount));
            Assert.Equal(objects, AllObjects());
        }
    }

    [Fact]
    public void A_failed_bundle_calls_nobody_back_and_the_next_request_loads_for_all()
    {
        // Three bytes that are no bundle make the load fail.
        Install("monster/boar", [1, 2, 3]);
        Run("a = create(Monster, wolf('boar'))");
        Settle();
        Assert.Equal("", Notes);

        Install("monster/boar", ModelBundles.Part("boar", "Bip_Root"));
        Run("b = create(Monster, wolf('boar'))");
        Settle();
        // The first model was not given up when its load failed: the request of the second one
        // serves both, hence two notes.
        Assert.Equal("ready ready", Notes);
        Assert.All([Model("a"), Model("b")], model => Assert.Equal("boar", SkinOf(model).SharedMesh!.Name));
    }

    [Fact]
    public void A_placeholder_stands_in_during_a_download_and_hands_everything_over()
    {
        OfferForDownload("monster/boar", ModelBundles.Part("boar", "Bip_Root"));
        // Position and animation are requested while only the placeholder exists, and have to
        // carry over to the real object.
        Run("a = create(Monster, wolf('boar'), false, note('stand-in')); a:SetPosition(1, 2, 3); a:SetAnimation('run', Loop, Cut, 0)");
        var model = Model("a");
        var placeholder = model.GetTransform()!;
        // An object that others hang on the placeholder must move to the new transform, or it
        // would die with the old one.
        var label = new SceneObject("label", placeholder);
        Assert.Equal(("stand-in", true, null), (Notes, model.IsUsingDummy(), model.GetInstanceObj()));
        Assert.InRange(model.GetInstance().Boxcollider!.Center.Length(), 0, 2);

        Settle();
        var animator = model.GetInstance().ObjAnimation!;
        Assert.Equal(("ready", false, model.GetTransform()), (Notes, placeholder.IsAlive(), label.Transform.Parent));
        Assert.Equal(("run", true), (animator.CurrentState().Name, animator.GetBool("loopPlay")));
        // Scripts give z with the opposite sign to the scene, so 3 is read back as -3.
        Near.Equal(new(1, 2, -3), model.GetTransform()!.Position);
    }

    [Fact]
    public void A_tall_placeholder_is_picked_by_a_box_around_itself_wherever_it_was_parked()
    {
        Install("prefab/pillar", ModelBundles.Pillar());
        OfferForDownload("monster/boar", ModelBundles.Part("boar", "Bip_Root"));
        try
        {
            Run("models:SetModelDefaultResPath(Monster, 'model/prefab/pillar.kwel3d'); a = create(Monster, wolf('boar'))");
            var box = Model("a").GetInstance().Boxcollider!;
            Assert.Contains("pillar", Model("a").GetTransform()!.Name);
            // The centre lies on the model's own axis, a third of the box's height up. A box
            // measured in world coordinates would carry the place where the placeholder was
            // parked.
            Near.Equal(new(0, box.Size.Y / 3, 0), box.Center);
        }
        finally
        {
            // The path is kept for the entity type and not for the model, so it is taken back even
            // when an assertion fails.
            Models.SetModelDefaultResPath(EntityType.Monster, null);
        }
    }

    [Theory]
    [InlineData("Monster")]
    [InlineData("MainRole")]
    public void A_model_may_ask_for_its_real_object_inside_the_placeholder_callback(string type)
    {
        OfferForDownload("monster/boar", ModelBundles.Part("boar", "Bip_Root"));
        OfferForDownload("characters/boar", ModelBundles.Part("boar", "Bip_Root"));
        // The model is fetched by its id, 1 for the first one made, because "a" is assigned only
        // after create has returned.
        Run($"a = create({type}, wolf('boar'), false, function() models:GetModelData(1):UseBackNormalRes(nil) end)");
        Settle();

        Assert.Equal(("ready", "boar"), (Notes, SkinOf(Model("a")).SharedMesh!.Name));
        // A reference taken twice, by the model's own request and by the one inside the callback,
        // would raise this sum.
        Assert.Equal(2, Templates.GetAllTemplateFactory().Values.Sum(factory => factory.GetRefCount()));
    }

    [Fact]
    public void A_model_made_as_a_placeholder_loads_only_when_asked_and_stays_hidden()
    {
        Run("a = create(Item, whole('model/cart.kwel3d'), true, note('stand-in')); a:SetHideObject(true)");
        Settle();
        Assert.Equal(("ready", 0), (Notes, BatchManager.instance.LoaderCount));

        // The callback also creates an equal model while the first one is being handed over, so
        // the factory gets a new request in the middle of its own callbacks.
        Run("a:UseBackNormalRes(function() note('real')(); b = create(Item, whole('model/cart.kwel3d')) end)");
        Settle();
        Assert.Equal(("real ready", false), (Notes, Model("a").GetInstanceObj()!.ActiveSelf));
    }

    [Fact]
    public void A_callback_may_fail_or_swap_its_model_for_another_on_the_same_handle()
    {
        // The first callback fails, which must not keep the second from running. The second
        // destroys its own model and makes another, which gets the freed handle; therefore a == b,
        // and the old call must not go on to treat the new model as its own.
        Run("""
            models:CreateModelData(1, Monster, function() assert(false, 'oops') end, wolf(), true)
            a = models:CreateModelData(2, Monster, function() a:Destroy(); b = create(Monster, wolf(), true) end, wolf(), true)
            """);
        RunFrames();
        Assert.Equal(("True", ""), (Run("return a == b"), Notes));
        Assert.Contains("oops", Assert.Single(TakeErrors()));
        // The new model is called back a frame later, not within the round of callbacks that
        // created it.
        RunFrames();
        Assert.Equal("ready", Notes);
    }

    [Fact]
    public void Ids_wrap_around_and_bad_requests_get_a_warning()
    {
        Run("assert(create(Monster, nil) == nil); a = create(MainRole, sword())");
        // After the largest int the count starts again at 1. That id still belongs to "a", so the
        // first create gives nil, and the next one moves on to 2.
        Models.mIdCount = int.MaxValue;
        Assert.Equal("1 True 2", Run("return a:GetId(), create(Monster, wolf()) == nil, create(Monster, wolf()):GetId()"));
        Assert.Contains("Create MultiSkinObject failed:invalid VisualPropertyInfo sceneKey = 7", Log);
        Assert.Contains("A same id model already exist", Log);
    }

    [Fact]
    public void Idle_templates_expire_and_their_assets_follow_one_a_frame()
    {
        var cache = ModelResourceManager.instance;
        var pooled = Spawn("a", "Monster", "wolf()").GetInstanceObj()!;
        Run("a:Destroy()");
        Templates.SubCacheTimeAfterChangeScene();
        // At ten frames to the second the template is still there after 49.5 seconds and gone by
        // 50.5.
        RunFrames(495);
        Assert.True(pooled.IsAlive());
        RunFrames(10);
        Assert.Equal((false, 0), (pooled.IsAlive(), Templates.GetAllTemplateFactory().Count));

        RunFrames(590);
        Assert.Equal(3, cache.GetResMap().Count);
        // The wait ends on the frame that drops the first asset, and the single frame after it
        // drops the second. The wolf's mesh stays until idle meshes are released by name of their
        // own call.
        RunUntil(() => cache.GetResMap().Count == 2, mostFrames: 60);
        RunFrames();
        Assert.Equal("wolf", Assert.Single(cache.GetResMap()).Key.resName);
        cache.ReleaseAllIdleMeshHolder();
        Assert.Empty(cache.GetResMap());
    }

    [Fact]
    public void A_thousand_rounds_of_creating_and_destroying_leave_nothing_behind()
    {
        // Earlier tests of this process may have left meshes for the collector.
        var earlierMeshes = LiveObjects.Of<Mesh>().Select(mesh => mesh.InstanceId).ToHashSet();
        OfferForDownload("monster/boar", ModelBundles.Part("boar", "Bip_Root"));
        // The seed is fixed, so that a failing run can be repeated. The table of callbacks has
        // weak keys and keeps none of them alive itself. A callback destroys a model on a roll of
        // 1, destroys one and adds one on 2, and does nothing on 3 or 4, so models come and go
        // while others are being called back. The closing loop of a round draws a new limit at
        // each step and keeps the number of living models bounded.
        Run("""
            math.randomseed(1)
            live, callbacks = {}, setmetatable({}, { __mode = "k" })
            local kinds = {
                { Monster, wolf }, { Mount, wolf }, { MainRole, hero }, { Weapon, sword },
                { Monster, function() return wolf("boar") end }, { Item, function() return whole("model/cart.kwel3d") end },
            }
            local function any() return live[math.random(#live)] end
            local function destroy() if #live > 0 then table.remove(live, math.random(#live)):Destroy(math.random() < 0.7) end end
            local add
            local function callback()
                local roll = math.random(4)
                local f = function() if roll <= 2 then destroy() end; if roll == 2 then add() end end
                callbacks[f] = true
                return f
            end
            function add()
                local kind = kinds[math.random(#kinds)]
                local model = models:CreateModelData(0, kind[1], callback(), kind[2](), math.random() < 0.3, callback())
                table.insert(live, model)
            end
            function round()
                add()
                any():UseBackNormalRes(callback())
                any():RegisterAnimCallback("run", callback(), math.random(2), 0)
                any():SetAnimation("run", Once, Fade, 0)
                any():BindMount(any(), Vector3.Zero)
                any():BindModel(on_bone("Bip_R_Hand"), any())
                any():OpenCircleShadow(true)
                any():ChangeMaterial("skin_mat")
                any():ChangeElement(parts({ "head", math.random() < 0.5 and "helmet" or "head" }), callback())
                while #live > math.random(0, 30) do destroy() end
            end
            """);
        int rounds = 0;
        RunUntil(() =>
        {
            Run("round()");
            // Releasing in rounds 0, 50, 100 and so on mixes fresh loads with reused templates;
            // doing it every round would leave little to reuse.
            if (rounds % 50 == 0)
                ReleaseEverything();
            return ++rounds == 1000;
        });
        // A model may still be without an object, but one that it has must not be lying inactive,
        // as it would in a pool.
        Assert.All(Models.GetModelMap().Values, model => Assert.False(model.GetInstanceObj() is { ActiveInHierarchy: false }));

        Run("for _, model in ipairs(live) do model:Destroy() end");
        Settle();
        ReleaseEverything();
        // The shadow's instance pool is emptied by its own key, because the general release does
        // not stand in for it here.
        Templates.ClearInstancePoolByKey(ModelPaths.CircleShadowResPath);
        RunFrames();

        Assert.Equal((0, 0), (Models.GetModelDataCount(), BatchManager.instance.LoaderCount));
        // One shadow renderer is allowed to remain outside the templates; any other would belong
        // to a model that was not cleaned up.
        Assert.Equal(ModelPaths.CircleShadowResPath, Assert.Single(LiveObjects.Of<Renderer>(), each => !each.Owner.IsTemplate).Name);
        Assert.DoesNotContain(
            LiveObjects.Of<Mesh>(), mesh => mesh.Name.EndsWith(PartCombiner.NewMeshName) && !earlierMeshes.Contains(mesh.InstanceId));
        Assert.All(ModelResourceManager.instance.GetResMap().Values, entry => Assert.Equal(0, entry.refCount));
        // Compiled traces can keep Lua objects alive, so they are flushed first, and what the
        // first collection only finalises is freed by the second. An empty table then proves that
        // no destroyed model still holds a callback.
        Assert.Equal("True", Run("jit.flush(); collectgarbage(); collectgarbage(); return next(callbacks) == nil"));
        Assert.DoesNotContain("Exception", Log);
    }

    /// <summary>
    /// Inactive nodes are counted too, since pooled objects and templates would otherwise leak
    /// unseen; destroyed ones are left out.
    /// </summary>
    private static int AllObjects() =>
        Scenes.Roots().Sum(root => root.IsAlive() ? root.GetComponentsInChildren<Transform>(includeInactive: true).Count(node => node.Owner.IsAlive()) : 0);

    private static void ReleaseEverything()
    {
        // Templates go first, because they hold references to the cached resources, and the cache
        // lets go only of what is unused.
        Templates.ImmediateReleaseAllUnUsedFactory();
        ModelResourceManager.instance.ImmediateReleaseAllUnUsedCache();
    }
}
